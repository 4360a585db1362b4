namespace Zelmora.Game.Content;

/// <summary>
/// A level as the game counts it: its mode and its number within that mode, 1 to <see cref="LevelsPerMode"/>. The
/// menu's panels count within the mode; the saved "CurrentLevel" holds <see cref="Number"/> (free levels first,
/// then the chase levels) while a level is played, and the level files and the catalogue are numbered the same way.
/// </summary>
public readonly record struct LevelId(LevelMode Mode, int NumberInMode)
{
    public const int LevelsPerMode = 10;
    public const int LevelCount = 2 * LevelsPerMode;

    /// <summary>Cash a completion pays for each step of <see cref="Number"/>.</summary>
    private const int CashPerNumber = 1500;

    /// <summary>1 to 10 for free levels, 11 to 20 for chase levels.</summary>
    public int Number => Mode == LevelMode.Chase ? LevelsPerMode + NumberInMode : NumberInMode;

    /// <summary>The level's place in the catalogue and in the gameplay scene's list of levels.</summary>
    public int Index => Number - 1;

    /// <summary>The mode's last level opens nothing when completed.</summary>
    public bool IsLastInMode => NumberInMode == LevelsPerMode;

    /// <summary>Free levels 9 and 10 move their bay once after the first parking; their files hold two bays.</summary>
    public bool IsTwoStage => Mode == LevelMode.Free && NumberInMode is 9 or 10;

    /// <summary>What a completion pays: 1500 for each step of <see cref="Number"/>, replays included.</summary>
    public int CashReward => Number * CashPerNumber;

    public static bool IsNumber(int number) => number is >= 1 and <= LevelCount;

    /// <summary>The level with this <see cref="Number"/>; refuses numbers outside 1 to 20.</summary>
    public static LevelId FromNumber(int number)
    {
        if (!IsNumber(number)) throw new ArgumentOutOfRangeException(nameof(number), number, $"levels are numbered 1 to {LevelCount}");
        return number > LevelsPerMode ? new LevelId(LevelMode.Chase, number - LevelsPerMode) : new LevelId(LevelMode.Free, number);
    }

    /// <summary>The level at this <see cref="Index"/>.</summary>
    public static LevelId FromIndex(int index) => FromNumber(index + 1);

    public override string ToString() => $"{Mode} {NumberInMode} (level {Number})";
}
