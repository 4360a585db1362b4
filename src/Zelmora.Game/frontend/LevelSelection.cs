namespace Zelmora.Game.Frontend;

using System.Numerics;
using Zelmora.Engine.Core;
using Zelmora.Engine.Ui;
using Zelmora.Game.Content;
using Zelmora.Game.State;

/// <summary>
/// The mode panel (free or chase, with a marker over the chosen one) and the level panel (ten buttons, only the open
/// levels enabled, a marker on the chosen level). The choice goes to "CurrentMode" and "CurrentLevel"; on these panels
/// both modes count levels within the mode, and a chase level takes its number after the free levels only when play
/// starts.
/// </summary>
public sealed class LevelSelection : Component
{
    /// <summary>The scene's one level selection: the first live one wins.</summary>
    public static LevelSelection? _instance;

    /// <summary>Element i is level i + 1 of the chosen mode; at least ten.</summary>
    public UiButton[] Levelbuttons = [];

    /// <summary>What a click on a locked level button says: the levels of a mode open one after another.</summary>
    public static string LockedText(int level) =>
        $"Level {level} is locked: complete level {level - 1} to open it";

    /// <summary>Element 0 free mode, element 1 chase mode.</summary>
    public UiButton[] Modes = [];

    internal UiImage? SelectorImage;
    internal UiImage? ModeSelector;

    // The level panel's Next control; nothing here reads it, the scene wires its click.
    internal GameObject? nextButton;

    protected override void OnCreated()
    {
        if (_instance == null || !_instance.IsAlive) _instance = this;
        var prefs = Runtime.Prefs;
        prefs.Batch(() =>
        {
            if (!prefs.HasKey(SavedKeys.CurrentLevel)) prefs.SetInt(SavedKeys.CurrentLevel, 1);
            if (!prefs.HasKey(SavedKeys.UnlockLevelFreeMode)) prefs.SetInt(SavedKeys.UnlockLevelFreeMode, 1);
            if (!prefs.HasKey(SavedKeys.UnlockLevelChaseMode)) prefs.SetInt(SavedKeys.UnlockLevelChaseMode, 1);
            if (!prefs.HasKey(SavedKeys.CurrentMode)) prefs.SetInt(SavedKeys.CurrentMode, 0);
        });
    }

    protected override void OnStart()
    {
        var prefs = Runtime.Prefs;
        prefs.SetInt(SavedKeys.CurrentLevel, 1);
        if (prefs.GetInt(SavedKeys.CurrentMode) != 1) prefs.SetInt(SavedKeys.CurrentMode, 0);
        ModeSelect(prefs.GetInt(SavedKeys.CurrentMode));
    }

    public void onClickMode(int mode)
    {
        Runtime.Prefs.SetInt(SavedKeys.CurrentMode, mode);
        ModeSelect(mode);
    }

    public void ModeSelect(int Mode)
    {
        // 20 units above the button: canvas y grows downward.
        var target = UiMarker.WorldPosition(Modes[Mode].GameObject.GetComponent<UiRect>()!) + new Vector2(0, -20);
        if (ModeSelector != null) UiMarker.PlaceAt(ModeSelector.RectTransform, target);
        SetlevelButton(Mode);
    }

    public void SetlevelButton(int mode)
    {
        // A hand-edited save may hold any number; the panel only has its ten buttons.
        var n = Math.Clamp(Runtime.Prefs.GetInt(mode == (int)LevelMode.Chase ? SavedKeys.UnlockLevelChaseMode : SavedKeys.UnlockLevelFreeMode),
            1, Levelbuttons.Length);
        onClickLevel(n);
        for (var i = 0; i < LevelId.LevelsPerMode; i++) Levelbuttons[i].Interactable = i < n;
    }

    public void onClickLevel(int Level_No)
    {
        Runtime.Prefs.SetInt(SavedKeys.CurrentLevel, Level_No);
        Selector(Level_No - 1);
    }

    public void Selector(int levelNo)
    {
        var target = UiMarker.WorldPosition(Levelbuttons[levelNo].GameObject.GetComponent<UiRect>()!);
        if (SelectorImage != null) UiMarker.PlaceAt(SelectorImage.RectTransform, target);
    }

    public void OnClickNext()
    {
        GetComponent<MenuManager>()!.LoadGamePlay();
        // Play counts chase levels after the free ones; these panels count within the mode.
        var prefs = Runtime.Prefs;
        if (prefs.GetInt(SavedKeys.CurrentMode) == (int)LevelMode.Chase)
            prefs.SetInt(SavedKeys.CurrentLevel, new LevelId(LevelMode.Chase, prefs.GetInt(SavedKeys.CurrentLevel)).Number);
    }

    public void onClickBack() => GetComponent<MenuManager>()!.ShowModeSelection();
}
