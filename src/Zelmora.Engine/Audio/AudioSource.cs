namespace Zelmora.Engine.Audio;

using Zelmora.Engine.Core;

/// <summary>
/// Plays a clip, once or looped. Muting silences it without stopping it and without touching the volume.
/// The backend follows these values once per frame.
/// </summary>
public sealed class AudioSource : Component
{
    [NotCopied] private readonly List<(AudioClip Clip, float Volume)> _oneShots = new();

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    public bool Mute { get; set; }

    /// <summary>The player's volume for this kind of sound (music, effects), 0..1, on top of <see cref="Volume"/>.</summary>
    public float GroupVolume { get; set; } = 1f;

    /// <summary>What the speakers get: <see cref="Volume"/> times <see cref="GroupVolume"/>.</summary>
    public float EffectiveVolume => Volume * GroupVolume;
    public bool PlayOnEnable { get; set; }

    public bool IsPlaying { get; internal set; }

    /// <summary>Seconds into the clip; kept by the backend.</summary>
    public float PlaybackTime { get; internal set; }

    /// <summary>Bumped by <see cref="Play"/> so the backend restarts the clip even if it was already playing.</summary>
    internal int PlayRequests { get; private set; }

    internal List<(AudioClip Clip, float Volume)> PendingOneShots => _oneShots;

    public void Play()
    {
        if (Clip == null) return;
        IsPlaying = true;
        PlaybackTime = 0;
        PlayRequests++;
    }

    public void Stop() => IsPlaying = false;

    /// <summary>Plays a clip once over whatever this source plays, at this source's volume and mute.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) => _oneShots.Add((clip, volumeScale));

    protected override void OnEnabled()
    {
        Runtime.Audio.Register(this);
        if (PlayOnEnable) Play();
    }

    protected override void OnDisabled()
    {
        IsPlaying = false;
        Runtime.Audio.Unregister(this);
    }
}
