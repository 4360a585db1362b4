/*
 * Each frame Update fires a source's queued one-shots, then matches the source with a Voice in
 * _voices and lets UpdateVoice start, stop or adjust it. Buffers builds a clip's device data on
 * first use and keeps it in the clip's BackendHandle, so sources with the same clip share it. That
 * data is freed only in Dispose, after the voices that read it. Open is the way in and decides
 * whether this class or the silent backend is used.
 */
namespace Zelmora.Desktop.Audio;

using Raylib_cs;
using Zelmora.Engine.Audio;
using Zelmora.Engine.Diagnostics;

/// <summary>
/// Plays the game's audio sources on the sound card through raylib. Single plays use an alias of the clip's sound;
/// looped sources use a music stream, which loops without a gap. Main thread only, once per frame.
/// </summary>
internal sealed class RaylibAudioBackend : IAudioBackend
{
    private readonly Dictionary<AudioSource, Voice> _voices = new();
    private readonly List<ClipBuffers> _clips = new();

    private RaylibAudioBackend()
    {
    }

    /// <summary>Opens the sound device; without one the game gets the silent backend and one log line.</summary>
    public static IAudioBackend Open(EngineLog log)
    {
        // Raylib's own warning would be a second line for the same fact.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        // Has to precede InitAudioDevice, since ALSA prints while the device is being looked for.
        AlsaMessages.Silence();
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend();
        log.Write("audio: no sound device is ready; the game runs silent");
        return new SilentAudioBackend();
    }

    public bool IsAvailable => true;

    public void Update(IReadOnlyList<AudioSource> sources, float realDeltaSeconds)
    {
        for (var i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            // Runs before the clip check, so a source without a clip of its own still plays its
            // one-shots.
            PlayOneShots(source);
            if (source.Clip is not { } clip)
            {
                Release(source);
                continue;
            }
            // An alias and a stream are different device objects bound to one clip, so a new clip
            // or a changed Loop needs a new voice, which starts from the beginning.
            if (!_voices.TryGetValue(source, out var voice) || voice.Clip.Clip != clip || voice.Looping != source.Loop)
            {
                Release(source);
                voice = CreateVoice(clip, source.Loop);
                _voices[source] = voice;
            }
            UpdateVoice(source, voice, realDeltaSeconds);
        }
    }

    private void UpdateVoice(AudioSource source, Voice voice, float dt)
    {
        if (!source.IsPlaying)
        {
            if (voice.Started) Stop(voice);
            return;
        }
        // A changed PlayRequests restarts a voice that already sounds: started at 3 with the
        // source now at 4, it stops and plays from the top.
        if (!voice.Started || voice.PlayRequests != source.PlayRequests)
        {
            Stop(voice);
            if (voice.Looping) Raylib.PlayMusicStream(voice.Music);
            else Raylib.PlaySound(voice.Sound);
            voice.Started = true;
            voice.PlayRequests = source.PlayRequests;
        }
        else if (!voice.Looping && !Raylib.IsSoundPlaying(voice.Sound))
        {
            // The sound ran out by itself, so the end is written back to the source; otherwise the
            // next frame would start it again.
            voice.Started = false;
            source.IsPlaying = false;
            source.PlaybackTime = 0;
            return;
        }

        // A new voice holds -1 for volume and pitch, which neither clamp can yield, so its first
        // playing frame sets both on the device.
        var volume = source.Mute ? 0f : Math.Clamp(source.EffectiveVolume, 0f, 1f);
        var pitch = DevicePitch(source.Pitch);
        if (voice.Looping)
        {
            if (volume != voice.Volume) Raylib.SetMusicVolume(voice.Music, volume);
            if (pitch != voice.Pitch) Raylib.SetMusicPitch(voice.Music, pitch);
            // The stream is refilled here; without this call in each frame it would run dry.
            Raylib.UpdateMusicStream(voice.Music);
            source.PlaybackTime = Raylib.GetMusicTimePlayed(voice.Music);
        }
        else
        {
            if (volume != voice.Volume) Raylib.SetSoundVolume(voice.Sound, volume);
            if (pitch != voice.Pitch) Raylib.SetSoundPitch(voice.Sound, pitch);
            // The position of a plain sound is estimated: 0.5 s at pitch 2 adds 1 s, capped at the
            // clip's length.
            source.PlaybackTime = MathF.Min(source.PlaybackTime + dt * pitch, voice.Clip.Clip.Length);
        }
        voice.Volume = volume;
        voice.Pitch = pitch;
    }

    private void PlayOneShots(AudioSource source)
    {
        var shots = source.PendingOneShots;
        if (shots.Count == 0) return;
        if (!source.Mute)
        {
            foreach (var (clip, scale) in shots)
            {
                var sound = Buffers(clip).NextOneShot();
                Raylib.SetSoundVolume(sound, Math.Clamp(source.EffectiveVolume * scale, 0f, 1f));
                Raylib.SetSoundPitch(sound, DevicePitch(source.Pitch));
                Raylib.PlaySound(sound);
            }
        }
        // Cleared even when muted, so muted shots are dropped instead of sounding after the mute
        // ends.
        shots.Clear();
    }

    // Raylib cannot play at pitch 0 or below; a stopped car engine is quiet anyway.
    private static float DevicePitch(float pitch) => Math.Clamp(pitch, 0.05f, 4f);

    private Voice CreateVoice(AudioClip clip, bool loop)
    {
        var buffers = Buffers(clip);
        var voice = new Voice { Clip = buffers, Looping = loop };
        if (loop) voice.Music = buffers.OpenStream();
        else voice.Sound = Raylib.LoadSoundAlias(buffers.Sound);
        return voice;
    }

    private ClipBuffers Buffers(AudioClip clip)
    {
        if (clip.BackendHandle is ClipBuffers b) return b;
        b = new ClipBuffers(clip);
        clip.BackendHandle = b;
        _clips.Add(b);
        return b;
    }

    private static void Stop(Voice voice)
    {
        if (voice.Looping) Raylib.StopMusicStream(voice.Music);
        else Raylib.StopSound(voice.Sound);
        voice.Started = false;
    }

    public void Release(AudioSource source)
    {
        // A source without a voice is ignored, so Update can call this without checking first.
        if (!_voices.Remove(source, out var voice)) return;
        Stop(voice);
        if (voice.Looping) Raylib.UnloadMusicStream(voice.Music);
        else Raylib.UnloadSoundAlias(voice.Sound);
    }

    public void Dispose()
    {
        // Keys are copied because Release removes entries. Voices go before clips, as their
        // aliases and streams read the clips' memory, and the device closes last.
        foreach (var source in _voices.Keys.ToArray()) Release(source);
        foreach (var clip in _clips)
        {
            clip.Dispose();
            clip.Clip.BackendHandle = null;
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
