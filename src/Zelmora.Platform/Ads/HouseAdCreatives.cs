/*
 * Holds the fixed promotions that HouseAdNetwork.NextCreative picks from by a counter plus the
 * format, modulo the count, so their order sets the rotation and the list must not be empty.
 */
namespace Zelmora.Platform.Ads;

using Zelmora.Engine.Rendering;

/// <summary>The promotions the house network serves, in rotation.</summary>
internal static class HouseAdCreatives
{
    /// <summary>
    /// The first read of All builds the whole array and so paints every HouseAdArt picture.
    /// </summary>
    private static readonly Lazy<HouseAdCreative[]> AllCreatives = new(() =>
    [
        new("Chase mode is on", "Ten levels with the police on your tail.", "Play now", HouseAdArt.Police, HouseAdArt.Police, Color.FromHex("#3b7bffff")),
        new("Park it perfectly", "Reverse into the tightest bays in town.", "Play now", HouseAdArt.ParkingBay, HouseAdArt.Coupe, Color.FromHex("#ff8a1fff")),
        new("New cars in the showroom", "Earn cash on every level and drive in style.", "See the cars", HouseAdArt.Coupe, HouseAdArt.Coupe, Color.FromHex("#1fc2a6ff")),
        new("Snow and forest levels", "Same bays, slipperier roads.", "Play now", HouseAdArt.SnowLevel, HouseAdArt.Police, Color.FromHex("#7fb2e5ff")),
    ]);

    public static IReadOnlyList<HouseAdCreative> All => AllCreatives.Value;
}
