namespace Zelmora.Engine.Audio;

/// <summary>Makes the game's sounds in code: interface blips, impacts, an engine loop and music loops.</summary>
public static class ClipSynth
{
    public const int SampleRate = 22050;

    public enum Wave { Sine, Square, Triangle, Saw, Noise }

    /// <summary>A single note with a short attack and an exponential release.</summary>
    public static AudioClip Tone(string name, float frequency, float seconds, Wave wave = Wave.Sine, float volume = 0.5f, float endFrequency = -1f)
    {
        var n = (int)(seconds * SampleRate);
        var samples = new float[n];
        var phase = 0.0;
        var rng = new Random(17);
        if (endFrequency <= 0) endFrequency = frequency;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)n;
            var f = frequency + (endFrequency - frequency) * t;
            phase += f / SampleRate;
            var env = MathF.Min(1f, i / (SampleRate * 0.005f)) * MathF.Exp(-4f * t);
            samples[i] = Osc(wave, phase, rng) * env * volume;
        }
        return new AudioClip(name, samples, SampleRate);
    }

    /// <summary>
    /// A knock of metal on something hard: a falling low thump under a burst of noise that darkens as it dies away,
    /// <paramref name="seconds"/> long.
    /// </summary>
    public static AudioClip Impact(string name, float seconds = 0.35f, float volume = 0.7f)
    {
        var n = (int)(seconds * SampleRate);
        var samples = new float[n];
        var rng = new Random(29);
        var phase = 0.0;
        var low = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            phase += (95f - 55f * (i / (float)n)) / SampleRate;
            var thump = MathF.Sin((float)(2 * Math.PI * phase)) * MathF.Exp(-t * 14f);
            // Smoothed more and more as it fades, so the crack at the start settles into a dull rattle.
            var noise = (float)(rng.NextDouble() * 2 - 1);
            low += (noise - low) * (0.9f * MathF.Exp(-t * 9f) + 0.08f);
            var crack = low * MathF.Exp(-t * 22f);
            var attack = MathF.Min(1f, i / (SampleRate * 0.002f));
            samples[i] = (0.75f * thump + 0.6f * crack) * attack * volume;
        }
        return new AudioClip(name, samples, SampleRate);
    }

    /// <summary>
    /// One second of a four-cylinder idle at 30 firings a second, seamless when looped; the car raises its pitch
    /// with engine speed.
    /// </summary>
    public static AudioClip EngineLoop(string name)
    {
        var n = SampleRate;
        var samples = new float[n];
        var rng = new Random(3);
        var low = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            var firing = 30.0 * t;
            var pulse = MathF.Pow(0.5f + 0.5f * MathF.Cos((float)(2 * Math.PI * firing)), 6f);
            var noise = (float)(rng.NextDouble() * 2 - 1);
            low += (noise - low) * 0.15f;
            var tone = 0.55f * MathF.Sin(2 * MathF.PI * 60f * t) + 0.25f * MathF.Sin(2 * MathF.PI * 120f * t);
            samples[i] = (tone * (0.4f + 0.6f * pulse) + low * 0.5f * pulse) * 0.45f;
        }
        return new AudioClip(name, samples, SampleRate);
    }

    /// <summary>
    /// A looping tune: a chord progression of triads with a bass line and an arpeggio, <paramref name="bars"/> bars of
    /// four beats. Each chord is given as semitones above A (220 Hz).
    /// </summary>
    public static AudioClip MusicLoop(string name, float bpm, int[] chordRoots, bool[] minor, int bars, float volume = 0.35f)
    {
        var beat = 60f / bpm;
        var total = (int)(bars * 4 * beat * SampleRate);
        var samples = new float[total];
        var step = beat / 2f; // eighth notes for the arpeggio
        for (var bar = 0; bar < bars; bar++)
        {
            var chord = bar % chordRoots.Length;
            var root = chordRoots[chord];
            int[] triad = minor[chord] ? [0, 3, 7] : [0, 4, 7];
            var barStart = bar * 4 * beat;
            for (var b = 0; b < 4; b++)
                AddNote(samples, barStart + b * beat, beat * 0.9f, Hz(root - 24), Wave.Triangle, 0.55f * volume);
            for (var e = 0; e < 8; e++)
            {
                var note = root + triad[e % 3] + (e >= 4 ? 12 : 0);
                AddNote(samples, barStart + e * step, step * 0.8f, Hz(note), Wave.Square, 0.12f * volume);
            }
            AddNote(samples, barStart, 4 * beat * 0.95f, Hz(root + triad[1]), Wave.Sine, 0.25f * volume, pad: true);
            AddNote(samples, barStart, 4 * beat * 0.95f, Hz(root + triad[2]), Wave.Sine, 0.2f * volume, pad: true);
            for (var b = 0; b < 4; b++)
                AddHat(samples, barStart + b * beat + beat / 2, 0.05f * volume);
        }
        return new AudioClip(name, samples, SampleRate);
    }

    private static float Hz(int semitonesFromA220) => 220f * MathF.Pow(2f, semitonesFromA220 / 12f);

    private static void AddNote(float[] into, float start, float length, float freq, Wave wave, float volume, bool pad = false)
    {
        var s0 = (int)(start * SampleRate);
        var n = (int)(length * SampleRate);
        var rng = new Random(1);
        for (var i = 0; i < n && s0 + i < into.Length; i++)
        {
            var t = i / (float)n;
            var env = pad ? MathF.Sin(MathF.PI * t) : MathF.Min(1f, i / (SampleRate * 0.01f)) * MathF.Exp(-3f * t);
            into[s0 + i] += Osc(wave, freq * i / (double)SampleRate, rng) * env * volume;
        }
    }

    private static void AddHat(float[] into, float start, float volume)
    {
        var s0 = (int)(start * SampleRate);
        var n = (int)(0.04f * SampleRate);
        var rng = new Random(s0);
        for (var i = 0; i < n && s0 + i < into.Length; i++)
            into[s0 + i] += (float)(rng.NextDouble() * 2 - 1) * MathF.Exp(-i / (SampleRate * 0.008f)) * volume;
    }

    private static float Osc(Wave wave, double phase, Random rng)
    {
        var p = (float)(phase - Math.Floor(phase));
        return wave switch
        {
            Wave.Sine => MathF.Sin(2 * MathF.PI * p),
            Wave.Square => p < 0.5f ? 0.6f : -0.6f,
            Wave.Triangle => 4f * MathF.Abs(p - 0.5f) - 1f,
            Wave.Saw => 2f * p - 1f,
            _ => (float)(rng.NextDouble() * 2 - 1),
        };
    }
}
