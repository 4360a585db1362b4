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
    private readonly LevelShelf _shelf;

    private PlaySession(LevelShelf shelf, BuiltLevel played, int savedMode, int car)
    {
        _shelf = shelf;
        Built = played;
        SavedMode = savedMode;
        Car = car;
    }

    /// <summary>The level played, with its mode, its number within the mode and whether it has two stages.</summary>
    public LevelDefinition Level => Built.Definition;

    /// <summary>The level played as the scene built it: its start point, bays, route network and spawn points.</summary>
    public BuiltLevel Built { get; }

    /// <summary>Every level of the scene, the played one switched on and the others off.</summary>
    public IReadOnlyList<BuiltLevel> Levels => _shelf.Levels;

    /// <summary>
    /// The saved "CurrentMode" as it was read: the level events name it as it stands. The menu and a restart keep it
    /// in step with the level; only a hand-edited profile can pair a chase level with free mode.
    /// </summary>
    public int SavedMode { get; }

    /// <summary>The mode whose progress a completion raises: chase only when the saved mode is exactly chase.</summary>
    public LevelMode ChosenMode => SavedMode == (int)LevelMode.Chase ? LevelMode.Chase : LevelMode.Free;

    /// <summary>The chosen car's index, in showroom order: the same index into the scene's car templates.</summary>
    public int Car { get; }

    /// <summary>The scene's level with this id, with its scenery.</summary>
    public BuiltLevel LevelOf(LevelId id) => _shelf.Of(id);

    /// <summary>
    /// Reads "CurrentLevel", "CurrentMode" and "SelectedPlayer" once. The menu always leaves a valid level and car; a
    /// run opened straight into the scene on a fresh or hand-edited profile may not. Then the first level or car is
    /// played, and saved, so the next load agrees. In chase mode a number within the mode (1 to 10, as the menu's
    /// panels and a completion that opened a level leave it) names that chase level, never the free level.
    /// </summary>
    public static PlaySession Read(GameRuntime runtime, LevelShelf shelf, int carCount)
    {
        var number = SavedInRange(runtime, SavedKeys.CurrentLevel, 1, shelf.Levels.Count, 1);
        var mode = runtime.Prefs.GetInt(SavedKeys.CurrentMode);
        var car = SavedInRange(runtime, SavedKeys.SelectedPlayer, 0, carCount - 1, 0);
        return new PlaySession(shelf, shelf.Of(Chosen(number, mode)), mode, car);
    }

    /// <summary>The level <see cref="Read"/> would play now, read without a warning or a write: what a load prepares ahead.</summary>
    public static LevelId SavedLevel(GameRuntime runtime)
    {
        var number = runtime.Prefs.GetInt(SavedKeys.CurrentLevel);
        return Chosen(number is >= 1 and <= LevelId.LevelCount ? number : 1, runtime.Prefs.GetInt(SavedKeys.CurrentMode));
    }

    private static LevelId Chosen(int number, int mode)
    {
        var id = LevelId.FromNumber(number);
        return mode == (int)LevelMode.Chase && id.Mode == LevelMode.Free ? new LevelId(LevelMode.Chase, id.NumberInMode) : id;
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
