namespace Zelmora.Desktop.Audio;

using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Zelmora.Engine.Audio;

/// <summary>
/// A clip on the sound device: a sound for one-off and single plays, a few aliases of it so one-shots can overlap, and
/// the clip as an in-memory WAV file for looped music streams (which read it in place, so it lives as long as this).
/// Kept in the clip's backend handle.
/// </summary>
internal sealed unsafe class ClipBuffers : IDisposable
{
    private const int OneShotVoices = 4;

    private readonly Sound[] _oneShots = new Sound[OneShotVoices];
    private int _nextOneShot;
    private byte* _wav;
    private int _wavLength;

    public ClipBuffers(AudioClip clip)
    {
        Clip = clip;
        var pcm = ToPcm16(clip.Samples);
        fixed (short* data = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            Sound = Raylib.LoadSoundFromWave(wave);
        }
        for (var i = 0; i < OneShotVoices; i++) _oneShots[i] = Raylib.LoadSoundAlias(Sound);
        BuildWav(pcm, clip.SampleRate);
    }

    public AudioClip Clip { get; }
    public Sound Sound { get; }

    /// <summary>The next one-shot voice, taken in turn so a new shot cuts the oldest.</summary>
    public Sound NextOneShot()
    {
        var s = _oneShots[_nextOneShot];
        _nextOneShot = (_nextOneShot + 1) % OneShotVoices;
        return s;
    }

    public Music OpenStream()
    {
        var music = Raylib.LoadMusicStreamFromMemory(WavExtension, _wav, _wavLength);
        music.Looping = true;
        return music;
    }

    // Raylib picks the decoder by this file type; the literal is zero-terminated and lives for the whole run.
    private static sbyte* WavExtension => (sbyte*)Unsafe.AsPointer(ref MemoryMarshal.GetReference(".wav\0"u8));

    private static short[] ToPcm16(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++) pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        return pcm;
    }

    private void BuildWav(short[] pcm, int rate)
    {
        var dataBytes = pcm.Length * 2;
        _wavLength = 44 + dataBytes;
        _wav = (byte*)NativeMemory.Alloc((nuint)_wavLength);
        var span = new Span<byte>(_wav, _wavLength);
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        MemoryMarshal.AsBytes(pcm.AsSpan()).CopyTo(span[44..]);
    }

    public void Dispose()
    {
        foreach (var alias in _oneShots) Raylib.UnloadSoundAlias(alias);
        Raylib.UnloadSound(Sound);
        NativeMemory.Free(_wav);
        _wav = null;
    }
}
