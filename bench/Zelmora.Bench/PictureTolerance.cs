namespace Zelmora.Bench;

using Zelmora.Desktop.Rendering;

/// <summary>How close the cheaper lighting must stay to the per-pixel picture of the same frame.</summary>
internal static class PictureTolerance
{
    private const double MaxMean = 0.5;
    private const int MaxPercentile99 = 4;
    private const double MaxShareOver8 = 0.005;

    public static string Text => FormattableString.Invariant($"mean ≤ {MaxMean}, 99th percentile ≤ {MaxPercentile99}, ≤ {100 * MaxShareOver8} % of pixels over 8");

    public static bool Allows(PictureDifference d) => d.Mean <= MaxMean && d.Percentile99 <= MaxPercentile99 && d.ShareOver8 <= MaxShareOver8;
}
