namespace Zelmora.Game.Gameplay.Police;

using Zelmora.Engine.Audio;
using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;
using Zelmora.Game.Traffic;

/// <summary>
/// Sounds a police car's siren while it chases, as loud as its distance from the camera allows: full within
/// <see cref="FullVolumeDistance"/>, falling with the inverse of the distance beyond, silent from
/// <see cref="SilentDistance"/>. A stopped world (pause, level over) silences it.
/// </summary>
public sealed class PoliceSiren : Component
{
    public const float FullVolumeDistance = 10f;
    public const float SilentDistance = 150f;

    public AudioSource? Siren;
    /// <summary>Loudness at full volume.</summary>
    public float Volume = 0.55f;

    [NotCopied] private IPoliceDriver? _car;
    [NotCopied] private Transform? _listener;

    protected override void OnStart()
    {
        _car = GetComponent<IPoliceDriver>();
        _listener = Runtime.FindObjectOfType<Camera>()?.Transform;
    }

    protected override void OnUpdate()
    {
        if (Siren == null) return;
        var on = _car is { isCopsCall: true } && Clock.TimeScale > 0.01f;
        if (on && !Siren.IsPlaying) Siren.Play();
        else if (!on && Siren.IsPlaying) Siren.Stop();
        if (on && _listener != null)
            Siren.Volume = Volume * Loudness(System.Numerics.Vector3.Distance(Transform.Position, _listener.Position));
    }

    /// <summary>Share of full loudness heard <paramref name="distance"/> metres away.</summary>
    public static float Loudness(float distance)
    {
        if (distance <= FullVolumeDistance) return 1f;
        if (distance >= SilentDistance) return 0f;
        // Inverse distance, eased to nothing at the far edge so the wail fades out instead of cutting off.
        var fade = 1f - (distance - FullVolumeDistance) / (SilentDistance - FullVolumeDistance);
        return FullVolumeDistance / distance * MathF.Sqrt(fade);
    }
}
