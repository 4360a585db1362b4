namespace Zelmora.Game.Audio;

using Zelmora.Engine.Audio;
using Zelmora.Engine.Core;
using Zelmora.Game.State;

/// <summary>
/// Makes a scene's sound follow the music and sound switches: every frame it mutes or unmutes the background music
/// and every other audio source, and silences both whenever the time scale is not exactly 1. The volume sliders scale
/// each group on top of the switches. Sources are searched
/// for anew every frame, so ones made later (car engines) follow on the next frame.
/// </summary>
public sealed class AudioController : Component
{
    public AudioSource? BackGroundMusic;

    // Refilled on every call; reused only to spare the garbage collector a list per frame.
    private readonly List<AudioSource> Audios = new();

    /// <summary>Gives <paramref name="host"/> a looping background music that starts with the scene, and a controller that mutes it.</summary>
    public static AudioController AddWithMusic(GameObject host, AudioClip clip, float volume)
    {
        var music = host.AddComponent<AudioSource>();
        music.Clip = clip;
        music.Loop = true;
        music.Volume = volume;
        music.PlayOnEnable = true;
        var controller = host.AddComponent<AudioController>();
        controller.BackGroundMusic = music;
        return controller;
    }

    protected override void OnStart() => checkAudio();

    protected override void OnUpdate() => checkAudio();

    public void checkAudio()
    {
        var normalSpeed = Clock.TimeScale == 1f;
        var music = Runtime.Prefs.GetInt(SavedKeys.IsMusicAuio) == 1 && normalSpeed;
        if (BackGroundMusic != null)
        {
            BackGroundMusic.Mute = !music;
            BackGroundMusic.GroupVolume = VolumeOf(SavedKeys.MusicVolume);
        }
        var sound = Runtime.Prefs.GetInt(SavedKeys.IsSoundAuio) == 1 && normalSpeed;
        SetVolumeMute(!sound);
    }

    public void SetVolumeMute(bool isMute)
    {
        Runtime.FindObjectsOfType(Audios);
        var volume = VolumeOf(SavedKeys.SoundVolume);
        foreach (var source in Audios)
        {
            if (source == BackGroundMusic) continue;
            source.Mute = isMute;
            source.GroupVolume = volume;
        }
    }

    /// <summary>A saved volume, 0..100 and full until set, as a share.</summary>
    private float VolumeOf(string key) => Math.Clamp(Runtime.Prefs.GetInt(key, 100), 0, 100) / 100f;
}
