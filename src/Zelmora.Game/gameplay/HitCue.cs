namespace Zelmora.Game.Gameplay;

using System.Numerics;
using Zelmora.Engine.Audio;
using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;
using Zelmora.Game.World;
using Zelmora.Vehicles;

/// <summary>
/// What the player sees and hears of a counted hit: a burst of sparks where the car struck, a knock, a short jolt of
/// the camera and a pulse of the hit counter. <see cref="CarControls"/> plays it once for every contact it counts.
/// </summary>
public sealed class HitCue : Component
{
    public const string SparkName = "HitSpark";

    /// <summary>The camera's jolt, m, for a hit at walking pace and at full speed.</summary>
    public const float SoftShake = 0.06f;
    public const float HardShake = 0.22f;
    public const float ShakeSeconds = 0.35f;

    private static readonly Lazy<AudioClip> ImpactClip = new(() => ClipSynth.Impact("impact"), LazyThreadSafetyMode.ExecutionAndPublication);

    public ParticleEmitter? Spark;
    public AudioSource? Sound;
    public FollowCamera? Camera;
    public HitCounterPulse? Counter;

    /// <summary>Cues played since the car was placed.</summary>
    public int Played { get; private set; }

    /// <summary>Gives the car template <paramref name="root"/> its spark and knock. The scene hands it the camera and counter.</summary>
    public static HitCue AddTo(GameObject root)
    {
        var cue = root.AddComponent<HitCue>();
        var spark = ParticleEffects.HitSpark(root, loop: false);
        spark.PlayOnEnable = false;
        cue.Spark = spark;
        var sound = spark.GameObject.AddComponent<AudioSource>();
        sound.Clip = ImpactClip.Value;
        cue.Sound = sound;
        return cue;
    }

    /// <summary>Plays the cue for a hit at <paramref name="point"/> (world space), struck at <paramref name="speed"/> m/s.</summary>
    public void Play(Vector3 point, float speed)
    {
        Played++;
        var hardness = Math.Clamp(speed / 10f, 0f, 1f);
        if (Spark != null)
        {
            Spark.Transform.Position = point;
            Spark.Play();
        }
        if (Sound != null)
        {
            Sound.Volume = 0.45f + 0.55f * hardness;
            Sound.Pitch = 1.1f - 0.25f * hardness;
            Sound.Play();
        }
        Camera?.Shake(SoftShake + (HardShake - SoftShake) * hardness, ShakeSeconds);
        Counter?.Pulse();
    }
}
