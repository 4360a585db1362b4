namespace Zelmora.Game.Frontend;

using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;
using Zelmora.Engine.Ui;
using Zelmora.Game.Content;
using Zelmora.Game.State;

/// <summary>
/// Shows a level button's state: a lock over a closed level, the number over an open one, and under it the stars of
/// the level's best medal in the mode chosen.
/// </summary>
public sealed class LevelButtonLook : Component
{
    public UiButton? Button;
    public GameObject? Lock;
    public UiText? Number;
    public Color OpenColor = Color.White;
    public Color LockedColor = Color.White;
    /// <summary>The button's level, counted within the mode (1..10).</summary>
    public int NumberInMode;
    public UiImage[] Stars = [];
    public Color StarColor = Color.White;
    public Color NoStarColor = Color.White;

    [NotCopied] private int _shownMedal = int.MinValue;
    [NotCopied] private string? _freeKey;
    [NotCopied] private string? _chaseKey;

    protected override void OnUpdate()
    {
        if (Button == null) return;
        var open = Button.Interactable;
        if (Lock != null && Lock.ActiveSelf == open) Lock.SetActive(!open);
        if (Number != null) Number.Color = open ? OpenColor : LockedColor;

        var prefs = Runtime.Prefs;
        // The keys are made once: this runs every frame.
        _freeKey ??= SavedKeys.Medal(new LevelId(LevelMode.Free, NumberInMode).Number);
        _chaseKey ??= SavedKeys.Medal(new LevelId(LevelMode.Chase, NumberInMode).Number);
        var chase = prefs.GetInt(SavedKeys.CurrentMode) == (int)LevelMode.Chase;
        var medal = open && NumberInMode > 0 ? prefs.GetInt(chase ? _chaseKey : _freeKey) : -1;
        if (medal == _shownMedal) return;
        _shownMedal = medal;
        for (var i = 0; i < Stars.Length; i++)
        {
            Stars[i].GameObject.SetActive(medal >= 0);
            Stars[i].Color = i < medal ? StarColor : NoStarColor;
        }
    }
}
