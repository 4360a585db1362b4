namespace Zelmora.Engine.Audio;

/// <summary>
/// No sound device (headless runs, machines without a sound card): keeps play positions so sources end when their
/// clip would, and plays nothing.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public bool IsAvailable => false;

    public void Update(IReadOnlyList<AudioSource> sources, float realDeltaSeconds)
    {
        for (var i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            s.PendingOneShots.Clear();
            if (!s.IsPlaying || s.Clip == null) continue;
            var t = s.PlaybackTime + realDeltaSeconds * s.Pitch;
            if (t >= s.Clip.Length)
            {
                if (s.Loop) t %= MathF.Max(s.Clip.Length, 1e-3f);
                else
                {
                    s.IsPlaying = false;
                    t = 0;
                }
            }
            s.PlaybackTime = t;
        }
    }

    public void Release(AudioSource source) { }

    public void Dispose() { }
}
