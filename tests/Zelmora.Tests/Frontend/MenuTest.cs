namespace Zelmora.Tests.Frontend;

using Xunit;
using Zelmora.Engine.Core;
using Zelmora.Engine.Testing;
using Zelmora.Game;
using Zelmora.Game.Frontend;
using Zelmora.Game.State;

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

    /// <summary>Loads "Menu" and runs its first frame, so every controller has started.</summary>
    public static MenuTest Start(IReadOnlyDictionary<string, int>? prefs = null)
    {
        var harness = GameHarness.Start(new ZelmoraGame(), SceneNames.Menu, prefs);
        harness.Step();
        return new MenuTest(harness);
    }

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
