namespace Zelmora.Game.Audio;

using Zelmora.Engine.Audio;

/// <summary>The police siren: a two-tone wail rising and falling, synthesised once per run on first use (any thread).</summary>
public static class SirenSound
{
    /// <summary>Seconds of one rise and fall; the clip is one of them and loops seamlessly.</summary>
    public const float WailSeconds = 2.4f;

    public const float LowHz = 620f;
    public const float HighHz = 1380f;

    private static readonly Lazy<AudioClip> Clip = new(Make, LazyThreadSafetyMode.ExecutionAndPublication);

    public static AudioClip Wail => Clip.Value;

    private static AudioClip Make()
    {
        var rate = ClipSynth.SampleRate;
        var n = (int)(WailSeconds * rate);
        var frequencies = new double[n];
        var cycles = 0.0;
        for (var i = 0; i < n; i++)
        {
            // Up fast, down slower, as a motor-driven siren winds.
            var t = i / (double)n;
            var sweep = t < 0.4 ? Math.Sin(t / 0.4 * Math.PI / 2) : Math.Cos((t - 0.4) / 0.6 * Math.PI / 2);
            frequencies[i] = LowHz + (HighHz - LowHz) * sweep * sweep;
            cycles += frequencies[i] / rate;
        }
        // Stretched to a whole number of cycles, so the loop point does not click.
        var stretch = Math.Round(cycles) / cycles;
        var samples = new float[n];
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            phase += frequencies[i] * stretch / rate;
            var a = 2 * Math.PI * phase;
            // A little third and fifth harmonic: the horn's brassy edge.
            samples[i] = (float)(0.34 * (Math.Sin(a) + 0.28 * Math.Sin(3 * a) + 0.12 * Math.Sin(5 * a)));
        }
        return new AudioClip("police siren", samples, rate);
    }
}
