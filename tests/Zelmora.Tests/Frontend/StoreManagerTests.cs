/*
 * Checks the showroom's rules for browsing, buying and choosing a car by clicking its buttons and
 * then comparing the saved preferences with what the panel shows. A test starts the menu from
 * seeded saved values, brings the showroom up and disposes the whole menu at the end. BuyButton
 * has two roles: on a locked car it tries to buy, on an owned one it saves the choice and goes on
 * to the next panel. The results of a purchase share one message panel, which closes by itself
 * after about three seconds.
 */
namespace Zelmora.Tests.Frontend;

using Xunit;
using Zelmora.Engine.Ui;
using Zelmora.Game.Frontend;
using Zelmora.Game.State;

[Collection(MenuSceneCollection.Name)]
public sealed class StoreManagerTests
{
    /// <summary>
    /// Gives the text last written to the panel, whether or not the panel is up; pair it with
    /// MessageShown where that matters.
    /// </summary>
    private static string Message(MenuTest t) => t.Store._DialoguePanel!.GameObject.GetComponentInChildren<UiText>(true)!.Text;

    /// <summary>
    /// Reads the panel's own flag and not that of its parents, so a message can still count as
    /// shown after the player has left the showroom.
    /// </summary>
    private static bool MessageShown(MenuTest t) => t.Store._DialoguePanel!.GameObject.ActiveSelf;

    /// <summary>
    /// Waits for the panel after asking for it, because the clicks that follow need the showroom to
    /// be up.
    /// </summary>
    private static void Open(MenuTest t)
    {
        t.Menu.OnclickStore();
        t.WaitForPanel(m => m.StorePanel, "showroom");
    }

    [Fact]
    public void FirstRun_OwnsOnlyTheFirstCar_AndOpensOnItWithTheDriveButton()
    {
        using var t = MenuTest.Start(MenuTest.Returning());
        var h = t.Harness;
        var cars = t.Store.StoreElements.Length;
        Assert.Equal(100, h.Pref(SavedKeys.TotalCash));
        Assert.Equal(1, h.Pref(SavedKeys.PlayerLock(0)));
        // HasKey stands beside the value to tell a written 0 from a key that was left out. The
        // loop stops one car short: with five cars, 1 to 3 hold 0 and 4 has no key, as the next
        // assertion demands.
        for (var i = 1; i <= cars - 2; i++) Assert.True(h.Prefs.HasKey(SavedKeys.PlayerLock(i)) && h.Pref(SavedKeys.PlayerLock(i)) == 0);
        Assert.False(h.Prefs.HasKey(SavedKeys.PlayerLock(cars - 1)));
        Assert.Equal(0, h.Pref(SavedKeys.SelectedPlayer));

        Open(t);
        Assert.Equal("100", t.Store.TotalCash!.Text);
        Assert.Equal(0, t.Store.ShownIndex);
        // The button's sprite tells its role: NextImage on an owned car, BuyImage on one still for
        // sale.
        Assert.Same(t.Store.NextImage, ((UiImage)t.Store.btnBuy!.TargetGraphic!).Sprite);
        Assert.False(t.Store.LockImage!.GameObject.ActiveSelf);
        Assert.True(t.Store.StoreElements[0]._Element!.ActiveInHierarchy);
    }

    /// <summary>
    /// One index lies below the range and one beyond the end; both must fall back to car 0 instead
    /// of reaching into the array.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(99)]
    public void HandEditedSelectedPlayer_OpensOnTheFirstCar(int selected)
    {
        using var t = MenuTest.Start(MenuTest.Returning((SavedKeys.SelectedPlayer, selected)));
        Open(t);
        Assert.Equal(0, t.Store.ShownIndex);
        Assert.True(t.Store.StoreElements[0]._Element!.ActiveInHierarchy);
    }

    /// <summary>
    /// The seeded save has locks 0 and 2 but not 1. Start-up must leave that gap alone, since
    /// filling in defaults again could overwrite cars already bought.
    /// </summary>
    [Fact]
    public void PlayerLockKeys_AreWrittenOnlyOnce()
    {
        using var t = MenuTest.Start(MenuTest.Returning((SavedKeys.PlayerLock(0), 1), (SavedKeys.PlayerLock(2), 1)));
        Assert.False(t.Harness.Prefs.HasKey(SavedKeys.PlayerLock(1)));
        Assert.Equal(1, t.Harness.Pref(SavedKeys.PlayerLock(2)));
    }

    [Fact]
    public void Buy_WithExactlyThePrice_LeavesZeroCash()
    {
        using var t = MenuTest.Start(MenuTest.Returning((SavedKeys.TotalCash, 5000)));
        Open(t);
        var price = t.Store.StoreElements[1]._Price;
        // Pins the price to the seeded cash, so a changed price fails here and not as a puzzling
        // balance further down.
        Assert.Equal(5000f, price);
        t.Harness.Click("NextCarButton");
        t.Harness.Click("BuyButton");
        Assert.Equal(0, t.Harness.Pref(SavedKeys.TotalCash));
        Assert.Equal("0", t.Store.TotalCash!.Text);
        Assert.Equal(1, t.Harness.Pref(SavedKeys.PlayerLock(1)));
    }

    /// <summary>
    /// With 4999 against a price of 5000 the player is one short, the nearest refusal to the
    /// exact-price purchase above. Cash, lock and sale state must all stay as they were.
    /// </summary>
    [Fact]
    public void Buy_WithoutEnoughCash_OnlySaysSo()
    {
        using var t = MenuTest.Start(MenuTest.Returning((SavedKeys.TotalCash, 4999)));
        Open(t);
        t.Harness.Click("NextCarButton");
        t.Harness.Click("BuyButton");
        Assert.True(MessageShown(t));
        Assert.Equal("Not Enough Cash!", Message(t));
        Assert.Equal(4999, t.Harness.Pref(SavedKeys.TotalCash));
        Assert.Equal(0, t.Harness.Pref(SavedKeys.PlayerLock(1)));
        Assert.True(t.Store.ShowsCarForSale);
        Assert.True(t.Harness.Log.Contains("Not Enough Cash!"));
        t.Harness.StepSeconds(3.1);
        Assert.False(MessageShown(t));
    }

    [Fact]
    public void ReopeningTheShowroom_ClosesAMessageLeftShowing()
    {
        using var t = MenuTest.Start(MenuTest.Returning((SavedKeys.TotalCash, 0)));
        Open(t);
        t.Harness.Click("NextCarButton");
        t.Harness.Click("BuyButton");
        t.Harness.Click("StoreBackButton");
        // Going back does not close the message, so it is the reopening that has to clear it.
        Assert.True(MessageShown(t));
        t.Harness.Click("StoreButton");
        t.WaitForPanel(m => m.StorePanel, "showroom");
        Assert.False(MessageShown(t));
    }

    [Fact]
    public void NextAndPrevious_WrapAroundBothWays()
    {
        using var t = MenuTest.Start(MenuTest.Returning());
        Open(t);
        var last = t.Store.StoreElements.Length - 1;
        // Previous from car 0 lands on the last car, and Next from there returns to 0. The car
        // just left must be hidden, or two would stand in the showroom together.
        t.Harness.Click("PreviousCarButton");
        Assert.Equal(last, t.Store.ShownIndex);
        Assert.True(t.Store.StoreElements[last]._Element!.ActiveSelf);
        Assert.False(t.Store.StoreElements[0]._Element!.ActiveSelf);
        t.Harness.Click("NextCarButton");
        Assert.Equal(0, t.Store.ShownIndex);
        Assert.False(t.Store.StoreElements[last]._Element!.ActiveSelf);
        Assert.Equal(t.Store.StoreElements[0]._Name, t.Store._NameText!.Text);
    }

    [Fact]
    public void BuyingCarThree_KeepsTheChoiceUntilTheButtonIsPressedAgain()
    {
        using var t = MenuTest.Start(MenuTest.Returning((SavedKeys.TotalCash, 20000)));
        Open(t);
        // Three steps from car 0 show car 3, whose price follows from the balance: 20000 before
        // and 5000 after makes 15000.
        for (var i = 0; i < 3; i++) t.Harness.Click("NextCarButton");
        Assert.Same(t.Store.BuyImage, ((UiImage)t.Store.btnBuy!.TargetGraphic!).Sprite);
        Assert.True(t.Store.LockImage!.GameObject.ActiveSelf);

        t.Harness.Click("BuyButton");
        Assert.Equal(1, t.Harness.Pref(SavedKeys.PlayerLock(3)));
        Assert.Equal(5000, t.Harness.Pref(SavedKeys.TotalCash));
        Assert.Equal("Purchased!", Message(t));
        Assert.Same(t.Store.NextImage, ((UiImage)t.Store.btnBuy.TargetGraphic!).Sprite);
        Assert.False(t.Store.LockImage.GameObject.ActiveSelf);
        // Buying only unlocks the car. SelectedPlayer stays 0 until the same button, now in its
        // other role, is pressed again.
        Assert.Equal(0, t.Harness.Pref(SavedKeys.SelectedPlayer));
        // The two steps bracket the three seconds: still up at 2.9, gone by 3.1.
        t.Harness.StepSeconds(2.9);
        Assert.True(MessageShown(t));
        t.Harness.StepSeconds(0.2);
        Assert.False(MessageShown(t));

        t.Harness.Click("BuyButton");
        Assert.Equal(3, t.Harness.Pref(SavedKeys.SelectedPlayer));
        t.FinishTransition(m => m.ModeSelectionPanel, "mode selection");
    }

    [Theory]
    [InlineData(1, "level selection")]
    [InlineData(0, "mode selection")]
    public void GoingOnWithAnOwnedCar_OpensLevelSelectionOnlyAfterACompletedLevel(int isLevelSelection, string opens)
    {
        using var t = MenuTest.Start(MenuTest.Returning((SavedKeys.isLevelSelection, isLevelSelection)));
        // A saved flag of 1 makes the menu bring up the showroom by itself, so only the 0 case has
        // to open it.
        if (isLevelSelection == 0) Open(t);
        else t.WaitForPanel(m => m.StorePanel, "showroom");
        t.Harness.Click("BuyButton");
        // The flag is used up by going on, so level selection is not opened again by a stale 1.
        Assert.Equal(0, t.Harness.Pref(SavedKeys.isLevelSelection));
        if (opens == "level selection") t.FinishTransition(m => m.LevelSelectionPanel, opens);
        else t.FinishTransition(m => m.ModeSelectionPanel, opens);
        Assert.False(t.Menu.StoreElements!.ActiveSelf);
    }

    /// <summary>
    /// Browsing to the next car moves only the shown index; the saved choice changes when an owned
    /// car is confirmed, not when it is looked at.
    /// </summary>
    [Fact]
    public void BackToMenu_KeepsTheChoiceAndClearsTheLevelSelectionFlag()
    {
        using var t = MenuTest.Start(MenuTest.Returning((SavedKeys.isLevelSelection, 1), (SavedKeys.SelectedPlayer, 0)));
        t.WaitForPanel(m => m.StorePanel, "showroom");
        t.Harness.Click("NextCarButton");
        t.Harness.Click("StoreBackButton");
        Assert.True(t.Shown(m => m.MenuPanel));
        Assert.False(t.Menu.StoreElements!.ActiveSelf);
        Assert.Equal(0, t.Harness.Pref(SavedKeys.SelectedPlayer));
        Assert.Equal(0, t.Harness.Pref(SavedKeys.isLevelSelection));
    }

    [Fact]
    public void RewardedVideo_AfterAFirstRunStart_Shows1100()
    {
        using var t = MenuTest.Start(MenuTest.Returning());
        t.Menu.videoReward();
        // The first-run balance of 100 plus a reward of 1000. The label must follow although the
        // showroom was never opened.
        Assert.Equal(1100, t.Harness.Pref(SavedKeys.TotalCash));
        Assert.Equal("1100", t.Store.TotalCash!.Text);
    }

    /// <summary>
    /// From 2147483000 only 647 remain before int.MaxValue, so the first reward of 1000 already
    /// reaches the limit and the second must stay there without wrapping to a negative balance.
    /// </summary>
    [Theory]
    [InlineData(2147483000)]
    [InlineData(int.MaxValue)]
    public void MenuVideoReward_StopsAtTheLargestCash_AndTheShowroomShowsNoMore(int saved)
    {
        using var t = MenuTest.Start(MenuTest.Returning((SavedKeys.TotalCash, saved)));
        t.Menu.videoReward();
        t.Menu.videoReward();

        Assert.Equal(int.MaxValue, t.Harness.Pref(SavedKeys.TotalCash));
        Assert.Equal(StoreManager.Format(int.MaxValue), t.Store.TotalCash!.Text);
    }

    [Fact]
    public void SecondMessage_ReplacesTheFirst_AndStaysItsFullThreeSeconds()
    {
        // 6000 pays for car 1 at 5000 but not for car 2, so one balance yields a refusal and then
        // a purchase.
        using var t = MenuTest.Start(MenuTest.Returning((SavedKeys.TotalCash, 6000)));
        Open(t);
        t.Harness.Click("NextCarButton");
        t.Harness.Click("NextCarButton");
        t.Harness.Click("BuyButton");
        Assert.Equal("Not Enough Cash!", Message(t));
        t.Harness.StepSeconds(2);
        t.Harness.Click("PreviousCarButton");
        t.Harness.Click("BuyButton");
        Assert.Equal("Purchased!", Message(t));
        // The first message's sequence would have closed the panel by now.
        t.Harness.StepSeconds(2);
        Assert.True(MessageShown(t));
        // By now 3.1 seconds have passed since the second message, and about 5.1 since the first.
        t.Harness.StepSeconds(1.1);
        Assert.False(MessageShown(t));
    }

    /// <summary>
    /// Seven significant digits are kept: 9999999 still fits, 10000000 needs eight and switches to
    /// an exponent, and 123456789 is rounded to 1.234568E+08.
    /// </summary>
    [Theory]
    [InlineData(100f, "100")]
    [InlineData(5000f, "5000")]
    [InlineData(0f, "0")]
    [InlineData(1234.5f, "1234.5")]
    [InlineData(9999999f, "9999999")]
    [InlineData(10000000f, "1E+07")]
    [InlineData(123456789f, "1.234568E+08")]
    public void Numbers_UseTheGeneralFormatWithSevenDigits(float value, string shown) =>
        Assert.Equal(shown, StoreManager.Format(value));
}
