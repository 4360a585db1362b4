namespace Zelmora.Game.Gameplay;

using Zelmora.Engine.Core;
using Zelmora.Game.Content;
using Zelmora.Game.State;
using Zelmora.Game.World;

/// <summary>
/// One play of a level: the menu's choice, read from the saved keys once when the scene is set up, with the level
/// built for it, handed to the controllers. Writes to the saved keys during play (a completion opening the next
/// level) never change what is being played; a restart loads the scene afresh and reads a new session.
/// </summary>
public sealed class PlaySession
{
    private PlaySession(IReadOnlyList<BuiltLevel> levels, BuiltLevel played, int savedMode, int car)
    {
        Levels = levels;
        Built = played;
        SavedMode = savedMode;
        Car = car;
    }

    /// <summary>The level played, with its mode, its number within the mode and whether it has two stages.</summary>
    public LevelDefinition Level => Built.Definition;

    /// <summary>The level played as the scene built it: its start point, bays, route network and spawn points.</summary>
    public BuiltLevel Built { get; }

    /// <summary>Every level of the scene, the played one switched on and the others off.</summary>
    public IReadOnlyList<BuiltLevel> Levels { get; }

    /// <summary>
    /// The saved "CurrentMode" as it was read: the level events name it as it stands. The menu and a restart keep it
    /// in step with the level; only a hand-edited profile can pair a chase level with free mode.
    /// </summary>
    public int SavedMode { get; }

    /// <summary>The mode whose progress a completion raises: chase only when the saved mode is exactly chase.</summary>
    public LevelMode ChosenMode => SavedMode == (int)LevelMode.Chase ? LevelMode.Chase : LevelMode.Free;

    /// <summary>The chosen car's index, in showroom order: the same index into the scene's car templates.</summary>
    public int Car { get; }

    /// <summary>The scene's level with this id.</summary>
    public BuiltLevel LevelOf(LevelId id) => Find(Levels, id);

    /// <summary>
    /// Reads "CurrentLevel", "CurrentMode" and "SelectedPlayer" once. The menu always leaves a valid level and car; a
    /// run opened straight into the scene on a fresh or hand-edited profile may not. Then the first level or car is
    /// played, and saved, so the next load agrees. In chase mode a number within the mode (1 to 10, as the menu's
    /// panels and a completion that opened a level leave it) names that chase level, never the free level.
    /// </summary>
    public static PlaySession Read(GameRuntime runtime, IReadOnlyList<BuiltLevel> levels, int carCount)
    {
        var number = SavedInRange(runtime, SavedKeys.CurrentLevel, 1, levels.Count, 1);
        var mode = runtime.Prefs.GetInt(SavedKeys.CurrentMode);
        var id = LevelId.FromNumber(number);
        if (mode == (int)LevelMode.Chase && id.Mode == LevelMode.Free) id = new LevelId(LevelMode.Chase, id.NumberInMode);
        var car = SavedInRange(runtime, SavedKeys.SelectedPlayer, 0, carCount - 1, 0);
        return new PlaySession(levels, Find(levels, id), mode, car);
    }

    private static BuiltLevel Find(IReadOnlyList<BuiltLevel> levels, LevelId id)
    {
        foreach (var level in levels)
            if (level.Definition.Id == id) return level;
        throw new ArgumentException($"the scene holds no {id}", nameof(id));
    }

    private static int SavedInRange(GameRuntime runtime, string key, int min, int max, int fallback)
    {
        var value = runtime.Prefs.GetInt(key);
        if (value >= min && value <= max) return value;
        runtime.Log.Warning($"saved {key} {value} is out of range {min}..{max}; playing {fallback}");
        runtime.Prefs.SetInt(key, fallback);
        return fallback;
    }
}
