namespace Zelmora.Game.Gameplay.Medals;

using System.Globalization;

/// <summary>
/// The medal of a completed drive: one for the parking, one more for taking no hits, one more for beating the
/// level's par time; a clean drive under par earns all three. A drive is better than another by its medal first,
/// then by its time.
/// </summary>
public static class MedalRules
{
    public const int Most = 3;

    public static int Of(int milliseconds, int hits, float parSeconds)
    {
        var medal = 1;
        if (hits == 0) medal++;
        if (milliseconds < parSeconds * 1000f) medal++;
        return medal;
    }

    /// <summary>Whether a drive beats the best saved one; any drive beats none (<paramref name="bestMedal"/> 0).</summary>
    public static bool Beats(int medal, int milliseconds, int bestMedal, int bestMilliseconds) =>
        bestMedal <= 0 || medal > bestMedal || (medal == bestMedal && milliseconds < bestMilliseconds);

    /// <summary>A time as the HUD writes it: 1:07.4 (minutes, seconds, tenths).</summary>
    public static string FormatTime(int milliseconds)
    {
        var tenths = milliseconds / 100;
        return (tenths / 600).ToString(CultureInfo.InvariantCulture) + ":" + (tenths / 10 % 60).ToString("00", CultureInfo.InvariantCulture)
            + "." + (tenths % 10).ToString(CultureInfo.InvariantCulture);
    }
}
