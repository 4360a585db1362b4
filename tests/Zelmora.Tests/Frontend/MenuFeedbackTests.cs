/*
 * Checks the texts and notices by which the menu answers the player, reading them from the named
 * objects of the running scene. Rewards are given by calling videoReward directly, so no video has
 * to play, and a frame is stepped before the labels are read. The timed messages are tested
 * against their own ShownSeconds constants, so changing a duration does not break the tests unless
 * they rely on its being longer than a second, as the offer test does.
 */
namespace Zelmora.Tests.Frontend;

using Xunit;
using Zelmora.Engine.Ui;
using Zelmora.Game.Frontend;
using Zelmora.Game.State;
using Zelmora.Game.Ui;

/// <summary>The menu answers every press: the cash it holds, what a video paid, what is owned, why nothing opened.</summary>
[Collection(MenuSceneCollection.Name)]
public sealed class MenuFeedbackTests
{
    private static string Text(MenuTest t, string name) => t.Harness.Object(name).GetComponent<UiText>()!.Text;

    /// <summary>
    /// An object that exists but is hidden counts as not showing, since only active ones are looked
    /// up.
    /// </summary>
    private static bool Showing(MenuTest t, string name) => t.Harness.ActiveObject(name) != null;

    [Fact]
    public void MainMenu_ShowsTheCash_AndAPaidVideosReceiptThatFades()
    {
        using var t = MenuTest.Start(MenuTest.Returning((SavedKeys.TotalCash, 2600)));
        Assert.Equal("2600", Text(t, "MenuCash"));
        Assert.False(Showing(t, "MenuCashReceipt"));

        // One video pays 1000, which takes 2600 to 3600.
        t.Menu.videoReward();
        t.Harness.Step();

        Assert.Equal("3600", Text(t, "MenuCash"));
        Assert.True(Showing(t, "MenuCashReceipt"));
        Assert.Equal("+1000", Text(t, "MenuCashReceipt"));
        // The extra tenth of a second steps clear of the exact moment the receipt disappears.
        t.Harness.StepSeconds(CashReceipt.ShownSeconds + 0.1);
        Assert.False(Showing(t, "MenuCashReceipt"));
        Assert.Equal("3600", Text(t, "MenuCash"));
    }

    [Fact]
    public void AVideosReceipt_WaitsForTheOfferThatPaidItToClose()
    {
        using var t = MenuTest.Start(MenuTest.Returning((SavedKeys.TotalCash, 100)));
        t.Menu.ShowWatchVidoPanel();
        t.Menu.videoReward();
        // Longer than a receipt normally lasts. That it is still there below shows its time does
        // not run out while the offer is open.
        t.Harness.StepSeconds(CashReceipt.ShownSeconds + 0.5);
        Assert.True(t.Menu.WatchVideoPanel!.ActiveSelf, "the offer shows its success note");
        Assert.True(Showing(t, "MenuCashReceipt"));

        t.Harness.RunUntil(() => !t.Menu.WatchVideoPanel.ActiveSelf, 5, "the offer closes by itself");
        // One second after the offer closes the receipt must still be up; the full duration added
        // to that second then takes it past its end. This needs ShownSeconds to be more than one.
        t.Harness.StepSeconds(1);
        Assert.True(Showing(t, "MenuCashReceipt"));
        t.Harness.StepSeconds(CashReceipt.ShownSeconds);
        Assert.False(Showing(t, "MenuCashReceipt"));
    }

    [Fact]
    public void Showroom_ShowsOwnedForACarThePlayerHas_AndThePriceForOneOnSale()
    {
        using var t = MenuTest.Start(MenuTest.Returning((SavedKeys.TotalCash, 100000)));
        t.Menu.OnclickStore();
        t.WaitForPanel(m => m.StorePanel, "showroom");
        Assert.Equal(StoreManager.OwnedText, Text(t, "CarPrice"));
        Assert.False(Showing(t, "PriceCoin"));

        t.Harness.Click("NextCarButton");
        // Index 1 is the car reached by one press of Next from the first. The price is read from
        // the store, so changing it does not break the test as long as 100000 still pays for it.
        var price = StoreManager.Format(t.Store.StoreElements[1]._Price);
        Assert.Equal(price, Text(t, "CarPrice"));
        Assert.True(Showing(t, "PriceCoin"));

        t.Harness.Click("BuyButton");
        Assert.Equal(StoreManager.OwnedText, Text(t, "CarPrice"));
        // The showroom has a receipt label of its own, so the same reward is checked there under
        // another name.
        t.Menu.videoReward();
        t.Harness.Step();
        Assert.Equal("+1000", Text(t, "StoreCashReceipt"));
    }

    [Fact]
    public void ClickingALockedLevel_SaysWhy_AndAnOpenOneSaysNothing()
    {
        using var t = MenuTest.Start(MenuTest.Returning((SavedKeys.UnlockLevelFreeMode, 3)));
        t.Harness.Click("PlayButton");
        t.FinishTransition(m => m.ModeSelectionPanel, "mode selection");
        t.Harness.Click("SelectLevelButton");
        t.FinishTransition(m => m.LevelSelectionPanel, "level selection");

        // Level 2 is chosen although 3 is the highest open, so the saved 2 checked further down
        // shows that the locked click left the choice alone.
        t.Harness.Click("Level2");
        Assert.False(t.Menu.Notice!.IsShowing);

        // A locked button takes no click through the harness; the pointer goes down and up on it as a player's does.
        var ui = t.Harness.Runtime.Ui;
        // The pointer takes window coordinates, while the button's rectangle is in those of the
        // UI.
        var locked = ui.ToWindow(t.Harness.Object("Level5").GetComponent<UiRect>()!.Rect.Center);
        t.Harness.Runtime.Input.SetPointer(locked, true);
        // A frame between press and release lets the UI see both; set together, only the release
        // would be left to see.
        t.Harness.Step();
        t.Harness.Runtime.Input.SetPointer(locked, false);
        t.Harness.Step();

        Assert.True(t.Menu.Notice.IsShowing);
        Assert.Equal(LevelSelection.LockedText(5), Text(t, "MenuNoticeText"));
        Assert.Equal(2, t.Harness.Pref(SavedKeys.CurrentLevel));
        t.Harness.StepSeconds(TimedNotice.ShownSeconds + 0.1);
        Assert.False(t.Menu.Notice.IsShowing);
    }

    [Fact]
    public void ALinkThatCannotBeOpened_ShowsOneShortNotice()
    {
        using var t = MenuTest.Start(MenuTest.Returning());
        // Replaces the store page alone with a link the menu cannot open; the other links stay as
        // they were.
        t.Menu.Links = t.Menu.Links with { StorePage = "market://details?id=zelmora" };

        t.Harness.Click("RateButton");

        Assert.True(t.Menu.Notice!.IsShowing);
        Assert.Equal(MenuManager.LinkFailedText, Text(t, "MenuNoticeText"));
    }
}
