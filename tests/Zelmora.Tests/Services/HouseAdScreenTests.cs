/*
 * Drives the house ads through a running game and looks at the objects, focus, links and events
 * that result. A test usually fills or fails a pending ad load, settles the run so the outcome
 * reaches the game, and then clicks by object name through the harness. Checks read the same run's
 * object list, log and ad manager. Nothing fills a load by itself here, so showing an ad before
 * its load is filled would leave nothing on screen.
 */
namespace Zelmora.Tests.Services;

using System.Numerics;
using Xunit;
using Zelmora.Engine.Rendering;
using Zelmora.Engine.Ui;
using Zelmora.Game.Frontend;
using Zelmora.Game.Services;
using Zelmora.Game.Ui;
using Zelmora.Platform.Ads;

/// <summary>The house ads as the player meets them: where banners sit, what covers the game, and the test screen's buttons.</summary>
public sealed class HouseAdScreenTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so loads, events and style
    /// changes do not carry over between cases.
    /// </summary>
    private readonly ServicesRun _run = ServicesRun.Start();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Asks for a banner at the position, fills its load and returns the rectangle of the widget on
    /// screen. It throws when the network reports no banner there, and also checks that the
    /// reported position is the one asked for.
    /// </summary>
    private RectF BannerRect(int position)
    {
        _run.Ads.RequestBannerAd(position);
        _run.Loads.Fill(AdFormat.Banner);
        _run.Settle();
        var banner = _run.Network.BannerOnScreen(position) ?? throw new InvalidOperationException("no banner on screen");
        // Inactive objects of the same name are passed over, and the last active one in the list
        // is taken.
        var widget = _run.Runtime.Objects.Last(o => o.Name == "HouseBanner" && o.ActiveInHierarchy);
        Assert.Equal(position, banner.Position);
        return widget.GetComponent<UiRect>()!.Rect;
    }

    [Theory]
    [InlineData(BannerPosition.Top, 0.5f, 0f)]
    [InlineData(BannerPosition.Bottom, 0.5f, 1f)]
    [InlineData(BannerPosition.TopLeft, 0f, 0f)]
    [InlineData(BannerPosition.TopRight, 1f, 0f)]
    [InlineData(BannerPosition.BottomLeft, 0f, 1f)]
    [InlineData(BannerPosition.BottomRight, 1f, 1f)]
    [InlineData(BannerPosition.Center, 0.5f, 0.5f)]
    public void Banner_SitsAtItsPositionCode_At290By40(int position, float ax, float ay)
    {
        var rect = BannerRect(position);
        var canvas = _run.Runtime.Ui.CanvasSize;

        Assert.Equal(new Vector2(290, 40), rect.Size);
        // The same fractions pick a point on the banner and on the canvas, and the two must meet.
        // For Top (0.5, 0) that is 145 units along the banner's upper edge, on the middle of the
        // canvas's upper edge; for BottomRight (1, 1) it is the two lower right corners.
        var anchorPoint = rect.Position + rect.Size * new Vector2(ax, ay);
        Assert.Equal(canvas * new Vector2(ax, ay), anchorPoint);
    }

    [Fact]
    public void Interstitial_CoversTheGame_UntilClosed()
    {
        _run.Loads.Fill(AdFormat.Interstitial, ServiceSettings.InterstitialAdID);
        _run.Settle();
        // Shows that the button can be reached before the ad opens, so the refusal below is the
        // ad's doing.
        Assert.True(_run.Harness.CanClick("bannerShow"));

        _run.Harness.Click("interstitialshow");
        Assert.False(_run.Harness.CanClick("bannerShow"));
        // The ad blocks the game's buttons but must leave its own within reach.
        Assert.True(_run.Harness.CanClick("InterstitialLearnMore"));

        _run.Harness.Click("InterstitialClose");
        Assert.True(_run.Harness.CanClick("bannerShow"));
    }

    [Fact]
    public void HouseAds_WearTheStyleTheGameGaveTheUi()
    {
        _run.Loads.Fill(AdFormat.Interstitial, ServiceSettings.InterstitialAdID);
        _run.Settle();
        _run.Harness.Click("interstitialshow");
        var card = _run.Harness.Object("HouseInterstitial").FindChild("Card")!.GetComponent<UiPanel>()!;
        Assert.Equal(Theme.Night, card.GradientBottom);
        Assert.Equal(Theme.Frame, ((UiPanel)_run.Harness.Object("InterstitialClose").GetComponent<UiButton>()!.TargetGraphic!).BorderColor);
        Assert.Equal(Theme.Accent, card.GameObject.FindChild("AdBadge")!.GetComponent<UiPanel>()!.Color);
        _run.Harness.Click("InterstitialClose");

        // The style is read as each ad is built.
        var dusk = Color.FromHex("#402030ff");
        // The with expression makes a changed copy, so the shared Theme.Style keeps its values and
        // only this run's UI gets the new look.
        _run.Runtime.Ui.Style = Theme.Style with { Background = dusk, Frame = Theme.Gold };
        _run.Harness.Click("ShowMediationTestSuite");
        var suite = _run.Harness.Object("MediationTestSuite").FindChild("Card")!.GetComponent<UiPanel>()!;
        // The suite is built after the change and so must show the new colours, while the
        // interstitial above was checked against the old ones.
        Assert.Equal(dusk, suite.GradientBottom);
        Assert.Equal(Theme.Gold, suite.BorderColor);
    }

    [Fact]
    public void Interstitial_ClosesFromTheKeyboard_AndGivesTheFocusToTheGamesLatestChoice()
    {
        _run.Loads.Fill(AdFormat.Interstitial, ServiceSettings.InterstitialAdID);
        _run.Settle();
        var ui = _run.Runtime.Ui;
        var opener = _run.Harness.Object("interstitialshow").GetComponent<UiButton>()!;
        // Enter presses the focused button, so the opener needs the focus before the key can open
        // the ad.
        ui.Focus(opener);

        _run.Harness.PressKey(Zelmora.Engine.Input.Key.Enter);
        Assert.Equal("InterstitialClose", ui.Focused!.GameObject.Name);
        // The game below giving its focus to a button the ad covers does not leave the keys nowhere: the ad keeps
        // them, and the game's choice holds once the ad has closed.
        var chosen = _run.Harness.Object("bannerShow").GetComponent<UiButton>()!;
        ui.Focus(chosen);
        // A frame has to pass here, since the ad is expected to hold the focus after the game has
        // made its choice.
        _run.Harness.Step();
        Assert.Equal("InterstitialClose", ui.Focused!.GameObject.Name);

        _run.Harness.PressKey(Zelmora.Engine.Input.Key.Enter);
        Assert.False(_run.Harness.CanClick("InterstitialClose"));
        // The focus goes to the button chosen while the ad was up, not back to the one that opened
        // it.
        Assert.Same(chosen, ui.Focused);
        Assert.NotSame(opener, ui.Focused);
    }

    [Fact]
    public void TappedAds_OpenTheStorePage_AndRaiseOpeningLeavingAndClosed()
    {
        _run.Ads.ShowBannerAd();
        _run.Loads.Fill(AdFormat.Banner);
        _run.Settle();
        _run.Harness.Click("HouseBanner");
        _run.Settle();

        // Comparing the whole list also proves that one tap opened one page.
        Assert.Equal([MenuLinks.Default.StorePage], _run.Links.Opened);
        var lines = _run.Harness.Log.Lines;
        Assert.Contains("HandleAdOpened event received", lines);
        Assert.Contains("HandleAdLeavingApplication event received", lines);
        Assert.Contains("HandleAdClosed event received", lines);
    }

    [Fact]
    public void MediationTestSuite_OpensOnceForTheBuiltInAppId_ListingEachPlacementWithItsUnitAndState()
    {
        // Puts the three placements into three different states: the first interstitial filled,
        // the video failed, and the second interstitial left pending from start-up.
        _run.Loads.Fill(AdFormat.Interstitial, ServiceSettings.InterstitialAdID);
        _run.Loads.Fail(AdFormat.RewardedVideo, message: "No fill");
        _run.Settle();

        _run.Harness.Click("ShowMediationTestSuite");

        Assert.Equal(ServiceSettings.BuiltInAdsAppID, _run.Network.TestSuiteAppId);
        Assert.Single(_run.Runtime.Objects, o => o.Name == "MediationTestSuite" && !o.IsDestroyed);
        var suite = _run.Harness.ActiveObject("MediationTestSuite")!;
        // Finds the state shown beside an ad unit by the index the two texts share: a unit text on
        // an object named Unit2 leads to the object State2. Single throws if the unit is missing
        // or listed twice, so each call also checks that.
        string Row(string unit)
        {
            var unitText = suite.GetComponentsInChildren<UiText>().Single(t => t.Text == unit);
            var index = unitText.GameObject.Name["Unit".Length..];
            return suite.FindChild("State" + index)!.GetComponent<UiText>()!.Text;
        }
        Assert.Equal("loaded", Row(ServiceSettings.InterstitialAdID));
        Assert.Equal("loading", Row(ServiceSettings.InterstitialAdID2));
        Assert.Equal("failed: No fill", Row(ServiceSettings.RewardedVideoAdID));

        _run.Harness.Click("TestSuiteClose");
        Assert.Null(_run.Harness.ActiveObject("MediationTestSuite"));
    }

    [Fact]
    public void HideBannerButton_WithNoBanner_StillSendsItsEvent()
    {
        _run.Harness.Click("bannerhide");

        // The event reports the press, not a change on screen, so it is sent although there was no
        // banner to hide.
        Assert.Equal(["banner_hidecliked"], _run.Events);
        Assert.False(_run.Ads.isBannerVisible);
    }

    [Fact]
    public void LoadNative_OpensTheNextSceneAtOnce_WhichLeadsToTheMenu()
    {
        _run.Harness.Click("LoadNative");
        // The scene is checked straight after the click, with no settling between, so the change
        // must be complete when Click returns.
        Assert.Equal(LoadNativeScene.Name, _run.Harness.ActiveScene);

        _run.Harness.Click("changeScene");
        Assert.Equal("Menu", _run.Harness.ActiveScene);
    }
}
