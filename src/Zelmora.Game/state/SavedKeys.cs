namespace Zelmora.Game.State;

/// <summary>
/// The integer preferences that carry progress and settings between scenes. Every read defaults to 0; the names,
/// misspellings included, are what saved profiles hold, so they never change.
/// </summary>
public static class SavedKeys
{
    /// <summary>Level to play: 1..10 free mode, 11..20 chase mode (selection works with 1..10).</summary>
    public const string CurrentLevel = "CurrentLevel";

    /// <summary>0 free mode, 1 chase mode.</summary>
    public const string CurrentMode = "CurrentMode";

    /// <summary>How many free-mode levels are open, 1..10.</summary>
    public const string UnlockLevelFreeMode = "UnlockLevelFreeMode";

    /// <summary>How many chase-mode levels are open, 1..10, counted from level 11.</summary>
    public const string UnlockLevelChaseMode = "UnlockLevelChaseMode";

    public const string TotalCash = "TotalCash";

    /// <summary>Index of the car the player drives, in showroom order.</summary>
    public const string SelectedPlayer = "SelectedPlayer";

    /// <summary>Prefix of the per-car ownership keys: "PlayerLock0" is 1 when car 0 is owned.</summary>
    public const string PlayerLockPrefix = "PlayerLock";

    /// <summary>1 after leaving a completed level with Next: the menu opens the showroom, then level selection.</summary>
    public const string isLevelSelection = "isLevelSelection";

    /// <summary>Music on only when exactly 1.</summary>
    public const string IsMusicAuio = "IsMusicAuio";

    /// <summary>Sound effects on only when exactly 1.</summary>
    public const string IsSoundAuio = "IsSoundAuio";

    /// <summary>The gameplay camera's view, kept from level to level: 0 chase, 1 top down, 2 looking back while reversing.</summary>
    public const string CameraView = "CameraView";

    /// <summary>Accepted only when exactly 1.</summary>
    public const string privacyPolicyAccepted = "privacyPolicyAccepted";

    /// <summary>Prefix of the per-level best drive's time, milliseconds from the end of the description to the parking ("BestTime3").</summary>
    public const string BestTimePrefix = "BestTime";

    /// <summary>Prefix of the per-level best drive's hits taken ("BestHits3").</summary>
    public const string BestHitsPrefix = "BestHits";

    /// <summary>Prefix of the per-level medal of the best drive, 1..3; absent until the level is completed ("Medal3").</summary>
    public const string MedalPrefix = "Medal";

    /// <summary>The best drive's ghost on the next attempt: shown unless exactly 0.</summary>
    public const string GhostCar = "GhostCar";

    /// <summary>Music volume, 0..100; 100 until set. The music switch still mutes it.</summary>
    public const string MusicVolume = "MusicVolume";

    /// <summary>Sound effects volume, 0..100; 100 until set. The sound switch still mutes them.</summary>
    public const string SoundVolume = "SoundVolume";

    /// <summary>How quickly the wheel turns in from the keys and the stick, 50..150 per cent; 100 until set.</summary>
    public const string SteerSensitivity = "SteerSensitivity";

    /// <summary>Park assist: 1 on in every level, 0 off; until set, on in levels 1 to 3.</summary>
    public const string ParkAssist = "ParkAssist";

    /// <summary>Colour-safe bays: 1 adds a dashed border and a "P" to the painted bay; off until set.</summary>
    public const string BayShapes = "BayShapes";

    /// <summary>Size of every text, per cent: 100, 115 or 130; 100 until set.</summary>
    public const string TextSize = "TextSize";

    /// <summary>
    /// Smooth edges: 1 draws with 4× multisampling, 0 without; until set, on. Read as the window opens, so a change
    /// shows from the next start (the command line's --msaa overrides it for one run).
    /// </summary>
    public const string Multisampling = "Multisampling";

    public static string BestTime(int level) => BestTimePrefix + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string BestHits(int level) => BestHitsPrefix + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string Medal(int level) => MedalPrefix + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string PlayerLock(int carIndex) => PlayerLockPrefix + carIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
