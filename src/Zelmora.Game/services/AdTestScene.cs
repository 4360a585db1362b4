namespace Zelmora.Game.Services;

using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;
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
        UiBuilder.Panel(root, "Background", Theme.Night).GradientBottom = Color.FromHex("#1d2f4dff");
        UiBuilder.Text(root, "Title", "Ad test", Theme.HeadingSize, Theme.Text).At(0.5f, 0f, 0, 90, 900, 60).Shadow = true;
        UiBuilder.Text(root, "Subtitle", "Each button drives one placement of the ad manager.", Theme.SmallSize, Theme.Muted)
            .At(0.5f, 0f, 0, 140, 900, 30);

        var panel = root.Runtime.CreateObject("TestPanel", root).AddComponent<test>();
        for (var i = 0; i < Buttons.Length; i++)
        {
            var (operation, label, hint, handler) = Buttons[i];
            var x = (i % 3 - 1) * 330f;
            var y = 300f + i / 3 * 150f;
            var button = Theme.SecondaryButton(root, operation, label);
            button.At(0.5f, 0f, x, y, 300, 70);
            button.Clicked += handler(panel);
            UiBuilder.Text(root, operation + "Hint", hint, 18f, Theme.Muted).At(0.5f, 0f, x, y + 80, 320, 26);
        }

        UiBuilder.Text(root, "PlacementsTitle", "Banner places", Theme.SmallSize, Theme.Muted).At(0.5f, 0f, 0, 575, 600, 30);
        for (var i = 0; i < Placements.Length; i++)
        {
            var (name, label, operation) = Placements[i];
            var button = Theme.SecondaryButton(root, name, label, Theme.SmallSize);
            button.At(0.5f, 0f, (i - 2.5f) * 200f, 610, 184, 54);
            button.Clicked += () =>
            {
                if (adsManager.Instance is { } ads) operation(ads);
            };
        }
    }
}
