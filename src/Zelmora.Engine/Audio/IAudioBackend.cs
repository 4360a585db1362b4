namespace Zelmora.Engine.Audio;

/// <summary>The sound device. The engine calls it on the main thread, once per frame.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False when no device exists; the game then runs silent.</summary>
    bool IsAvailable { get; }

    /// <summary>Brings the device in line with every live source: starts, stops, volumes, pitches, one-shots.</summary>
    void Update(IReadOnlyList<AudioSource> sources, float realDeltaSeconds);

    /// <summary>A source went away: stop whatever it was playing.</summary>
    void Release(AudioSource source);
}
