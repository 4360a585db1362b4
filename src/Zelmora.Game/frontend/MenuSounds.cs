namespace Zelmora.Game.Frontend;

using Zelmora.Engine.Audio;

/// <summary>The menu's sounds, synthesised once per run on first use (any thread).</summary>
public static class MenuSounds
{
    private static readonly Lazy<AudioClip> ClickClip = new(() =>
        ClipSynth.Tone("click", 1320f, 0.07f, ClipSynth.Wave.Triangle, 0.35f, 880f), LazyThreadSafetyMode.ExecutionAndPublication);

    private static readonly Lazy<AudioClip> ConfirmClip = new(() =>
        ClipSynth.Tone("confirm", 660f, 0.22f, ClipSynth.Wave.Square, 0.18f, 1320f), LazyThreadSafetyMode.ExecutionAndPublication);

    private static readonly Lazy<AudioClip> ShowroomEngineClip = new(() =>
        ClipSynth.EngineLoop("showroom engine"), LazyThreadSafetyMode.ExecutionAndPublication);

    private static readonly Lazy<AudioClip> RevClip = new(() =>
        ClipSynth.Tone("showroom rev", 70f, 0.7f, ClipSynth.Wave.Saw, 0.22f, 150f), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Every button press.</summary>
    public static AudioClip Click => ClickClip.Value;

    /// <summary>Big decisions: play, buy, drive.</summary>
    public static AudioClip Confirm => ConfirmClip.Value;

    /// <summary>The car on the turning platform, idling.</summary>
    public static AudioClip ShowroomEngine => ShowroomEngineClip.Value;

    /// <summary>A blip of the throttle as the next car rolls onto the platform.</summary>
    public static AudioClip Rev => RevClip.Value;

    /// <summary>Synthesises every sound up front, so the menu's first clicks do not pay for it.</summary>
    public static void Warm()
    {
        _ = Click;
        _ = Confirm;
        _ = ShowroomEngine;
        _ = Rev;
    }
}
