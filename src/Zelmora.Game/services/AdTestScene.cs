/*
 * Builds a manual test screen in which two tables of buttons drive the ad placements. Build first
 * adds the service objects, then creates a panel carrying the test component and binds the first
 * table's handlers to it. The second table skips that panel and calls the shared ad manager
 * directly, looked up at each click. The scene keeps no state of its own, so both tables are fixed
 * data that Build only reads.
 */
namespace Zelmora.Game.Services;

using Zelmora.Engine.Core;
using Zelmora.Engine.Scenes;
using Zelmora.Engine.Ui;
using Zelmora.Game.Ui;

/// <summary>
/// The ad test screen: one button per placement operation of <see cref="test"/>. It carries its own ad manager, so
/// it also works when the run starts here; reached from the start-up scene, that copy removes itself.
/// </summary>
public sealed class AdTestScene() : SceneDefinition(Name)
{
    public new const string Name = "adtest";

    /// <summary>
    /// Operation names the button's object and its hint. Handler takes the panel and returns the
    /// delegate to subscribe, because no test component exists until Build runs.
    /// </summary>
    private static readonly (string Operation, string Label, string Hint, Func<test, Action> Handler)[] Buttons =
    [
        (nameof(test.bannerShow), "Show banner", "a fresh banner at the top-right", t => t.bannerShow),
        (nameof(test.bannerhide), "Hide banner", "hides it, sends banner_hidecliked", t => t.bannerhide),
        (nameof(test.interstitialshow), "Interstitial", "shows one if loaded, sends int_shown", t => t.interstitialshow),
        (nameof(test.rewardedVideo), "Rewarded video", "five seconds, then the reward", t => t.rewardedVideo),
        (nameof(test.ShowMediationTestSuite), "Test suite", "every placement and its state", t => t.ShowMediationTestSuite),
        (nameof(test.LoadNative), "Load native", "the next scene of the build", t => t.LoadNative),
    ];

    // The ad manager's bindable placements, for trying every position and the rectangle by hand.
    private static readonly (string Name, string Label, Action<adsManager> Operation)[] Placements =
    [
        ("ShowBannerAdLeft", "Top-left", a => a.ShowBannerAdLeft()),
        ("ShowBannerAdBottom", "Bottom", a => a.ShowBannerAdBottom()),
        ("ShowBannerAdBottomLeft", "Bottom-left", a => a.ShowBannerAdBottomLeft()),
        ("ShowBannerAdBottomRight", "Bottom-right", a => a.ShowBannerAdBottomRight()),
        ("ShowRectBannerAd", "Rectangle", a => a.ShowRectBannerAd()),
        ("HideRectBannerAd", "Hide rectangle", a => a.HideRectBannerAd()),
    ];

    public override void Build(GameRuntime runtime, object? prepared)
    {
        runtime.RenderSettings.SkyTop = Theme.Night;
        runtime.RenderSettings.SkyHorizon = Theme.Night;
        ServiceObjects.Add(runtime);

        var canvas = UiBuilder.Canvas(runtime, "AdTestCanvas");
        var root = canvas.GameObject;
        Widgets.NightBackground(root, "Background");
        UiBuilder.Text(root, "Title", "Ad test", Theme.HeadingSize, Theme.Text).At(0.5f, 0f, 0, 90, 900, 60).Shadow = true;
        UiBuilder.Text(root, "Subtitle", "Each button drives one placement of the ad manager.", Theme.SmallSize, Theme.Muted)
            .At(0.5f, 0f, 0, 140, 900, 30);

        var panel = root.Runtime.CreateObject("TestPanel", root).AddComponent<test>();
        // Two rows of three, each button with its hint beneath.
        var grid = UiBuilder.Column(root, "Operations", 80f).At(0.5f, 0f, 0, 300, 960, 220);
        // Two rows of 70 with a gap of 80 fill the column's height of 220. Row 0 takes entries 0
        // to 2 and row 1 takes 3 to 5, so Buttons must hold at least six entries; a seventh would
        // not appear without another row.
        for (var row = 0; row < 2; row++)
        {
            var line = UiBuilder.Row(grid.GameObject, "Operations" + row, 30f).Sized(960, 70);
            for (var i = row * 3; i < row * 3 + 3; i++)
            {
                var (operation, label, hint, handler) = Buttons[i];
                var button = Theme.SecondaryButton(line.GameObject, operation, label).Sized(300, 70);
                // The handler runs once here to pick the method; the click then calls that method
                // on this panel.
                button.Clicked += handler(panel);
                UiBuilder.Text(button.GameObject, operation + "Hint", hint, 18f, Theme.Muted).At(0.5f, 0f, 0, 80, 320, 26);
            }
            line.Arrange();
        }
        grid.Arrange();

        UiBuilder.Text(root, "PlacementsTitle", "Banner places", Theme.SmallSize, Theme.Muted).At(0.5f, 0f, 0, 575, 600, 30);
        // Six buttons of 184 and five gaps of 16 make exactly 1184, so a further placement needs a
        // new width.
        var places = UiBuilder.Row(root, "Placements", 16f).At(0.5f, 0f, 0, 610, 1184, 54);
        foreach (var (name, label, operation) in Placements)
        {
            var button = Theme.SecondaryButton(places.GameObject, name, label, Theme.SmallSize).Sized(184, 54);
            button.Clicked += () =>
            {
                // Instance is read at the click, not captured during Build, because the manager
                // this scene adds may not be the shared one. With no shared manager the click does
                // nothing.
                if (adsManager.Instance is { } ads) operation(ads);
            };
        }
        places.Arrange();
    }
}
