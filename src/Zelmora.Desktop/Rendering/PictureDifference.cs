namespace Zelmora.Desktop.Rendering;

/// <summary>
/// Two pictures of the same frame compared pixel by pixel; a pixel's difference is its largest channel difference,
/// 0 to 255.
/// </summary>
public sealed record PictureDifference(double Mean, int Percentile99, int Max, double ShareOver8)
{
    /// <summary>Compares two RGBA pictures of the same size.</summary>
    public static unsafe PictureDifference Of(byte* a, byte* b, int pixels) =>
        Of(new ReadOnlySpan<byte>(a, pixels * 4), new ReadOnlySpan<byte>(b, pixels * 4));

    /// <summary>Compares two RGBA pictures of the same size; alpha is left out.</summary>
    public static PictureDifference Of(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b)
    {
        if (a.Length != b.Length) throw new ArgumentException($"pictures of {a.Length} and {b.Length} bytes cannot be compared");
        var pixels = a.Length / 4;
        var counts = new long[256];
        long sum = 0;
        for (var i = 0; i < pixels; i++)
        {
            var at = i * 4;
            var d = Math.Max(Math.Abs(a[at] - b[at]), Math.Max(Math.Abs(a[at + 1] - b[at + 1]), Math.Abs(a[at + 2] - b[at + 2])));
            counts[d]++;
            sum += d;
        }
        int max = 0, p99 = -1;
        long seen = 0, over8 = 0;
        for (var d = 0; d < 256; d++)
        {
            if (counts[d] == 0) continue;
            max = d;
            seen += counts[d];
            if (p99 < 0 && seen >= pixels * 0.99) p99 = d;
            if (d > 8) over8 += counts[d];
        }
        return new PictureDifference(sum / (double)Math.Max(1, pixels), Math.Max(0, p99), max, over8 / (double)Math.Max(1, pixels));
    }

    public override string ToString() =>
        FormattableString.Invariant($"mean {Mean:0.00}, 99th percentile {Percentile99}, max {Max} of 255, {100 * ShareOver8:0.00} % of pixels over 8");
}
