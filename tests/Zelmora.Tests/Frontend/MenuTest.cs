namespace Zelmora.Tests.Frontend;

using Xunit;
using Zelmora.Engine.Core;
using Zelmora.Engine.Testing;
using Zelmora.Game.Frontend;
using Zelmora.Game.Services;
using Zelmora.Game.State;
using Zelmora.Game;
using Zelmora.Platform.Analytics;
using Zelmora.Platform.Sharing;
using Zelmora.Platform;

/// <summary>
/// The menu's controllers keep static shared instances, as the game's design has it, so tests that run the "Menu"
/// scene must not overlap with each other.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MenuSceneCollection
{
    public const string Name = "Menu scene";
}

/// <summary>Starts the real "Menu" scene headless and reaches into it.</summary>
internal sealed class MenuTest : IDisposable
{
    private MenuTest(GameHarness harness) => Harness = harness;

    public GameHarness Harness { get; }
    public MenuManager Menu => Harness.Find<MenuManager>();
    public LevelSelection Levels => Harness.Find<LevelSelection>();
    public StoreManager Store => Harness.Find<StoreManager>();

    /// <summary>A returning player: the privacy policy is accepted, everything else as given.</summary>
    public static Dictionary<string, int> Returning(params (string Key, int Value)[] keys)
    {
        var prefs = new Dictionary<string, int>(StringComparer.Ordinal) { [SavedKeys.privacyPolicyAccepted] = 1 };
        foreach (var (key, value) in keys) prefs[key] = value;
        return prefs;
    }

    /// <summary>
    /// Runs the game from its first scene, as a player starts it, so the ad manager that scene creates serves the
    /// menu; returns after the menu's first frame, when every controller has started.
    /// </summary>
    public static MenuTest Start(IReadOnlyDictionary<string, int>? prefs = null, IClipboard? clipboard = null, GameLaunchOptions? options = null)
    {
        // Offline, no ad ever fills, so no house ad covers the menu at a moment that depends on the machine's speed.
        options ??= new GameLaunchOptions { AdsOffline = true, Clipboard = clipboard };
        var harness = GameHarness.Start(new ZelmoraGame(options), prefs: prefs);
        harness.RunUntil(() => harness.ActiveScene == SceneNames.Menu, 10, "the menu never loaded");
        harness.Step();
        return new MenuTest(harness);
    }

    public adsManager Ads => adsManager.Instance ?? throw new InvalidOperationException("no ad manager");

    /// <summary>Event names the analytics client received in this run, in order.</summary>
    public IReadOnlyList<string> Events =>
        ((LocalAnalyticsClient)DeviceServices.Of(Harness.Runtime).Analytics).RecentEvents.Select(e => e.Event).ToArray();

    /// <summary>Links the menu asked to open, in order.</summary>
    public IReadOnlyList<string> OpenedLinks => ((SafeLinkOpener)DeviceServices.Of(Harness.Runtime).Links).Opened;

    /// <summary>Runs frames until the named panel is the one shown; fails after a few seconds.</summary>
    public void WaitForPanel(Func<MenuManager, GameObject?> panel, string name) =>
        Harness.RunUntil(() => panel(Menu)!.ActiveSelf && !Menu.LoadingPanel!.ActiveSelf, 10, name + " did not open");

    /// <summary>Closes whatever tip the transition raised, so its bar runs on.</summary>
    public void CloseTips()
    {
        foreach (var popup in Menu.Popups)
            if (popup.ActiveSelf) popup.SetActive(false);
    }

    /// <summary>Runs a loading-bar transition to its end, closing its tip when it comes up.</summary>
    public void FinishTransition(Func<MenuManager, GameObject?> panel, string name) =>
        Harness.RunUntil(() =>
        {
            CloseTips();
            return panel(Menu)!.ActiveSelf && !Menu.LoadingPanel!.ActiveSelf;
        }, 10, name + " did not open");

    public bool Shown(Func<MenuManager, GameObject?> panel) => panel(Menu)!.ActiveInHierarchy;

    public void Dispose() => Harness.Dispose();
}
