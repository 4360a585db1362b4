namespace Zelmora.Game.Frontend;


/// <summary>
/// Every link the menu opens, in one place: the game's store page (also the shared link), the maker's developer
/// page, the privacy policy, and the seven cross-promoted games with their click events.
/// </summary>
public sealed record MenuLinks(string StorePage, string DeveloperPage, string PrivacyPolicyPage, IReadOnlyList<CrossPromotion> CrossPromotions)
{
    private const string StoreDetails = "https://play.google.com/store/apps/details?id=";

    public static readonly MenuLinks Default = new(
        StoreDetails + "games.zelmora.parking",
        "https://play.google.com/store/apps/dev?id=Zelmora+Games",
        "https://zelmora.games/privacy-policy",
        [
            new("Tow Truck Tycoon", StoreDetails + "games.zelmora.towtruck", "crosspromo_towtruck_clicked"),
            new("Night Taxi", StoreDetails + "games.zelmora.nighttaxi", "crosspromo_nighttaxi_clicked"),
            new("Harbour Cranes", StoreDetails + "games.zelmora.harbour", "crosspromo_harbour_clicked"),
            new("Bus Depot", StoreDetails + "games.zelmora.busdepot", "crosspromo_busdepot_clicked"),
            new("Drift Yard", StoreDetails + "games.zelmora.driftyard", "crosspromo_driftyard_clicked"),
            new("Snow Plough", StoreDetails + "games.zelmora.snowplough", "crosspromo_snowplough_clicked"),
            new("Fuel Stop", StoreDetails + "games.zelmora.fuelstop", "crosspromo_fuelstop_clicked"),
        ]);
}
