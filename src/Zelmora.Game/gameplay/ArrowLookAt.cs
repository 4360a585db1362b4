namespace Zelmora.Game.Gameplay;

using System.Numerics;
using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;

/// <summary>
/// The guide arrow: every frame its forward axis points at the parking target, wherever that moves. Near the bay it
/// fades out, so it never hides the bay it points at from the chase view, and it is gone before the car reaches the
/// bay's lines, where the bay's centre can lie behind the car and the arrow would point back at it.
/// </summary>
public sealed class ArrowLookAt : Component
{
    /// <summary>Ground distance in metres from the bay's centre beyond which the arrow shows fully.</summary>
    public const float FadeFrom = 12f;

    /// <summary>Ground distance within which it is gone: a little more than half a bay's length (5.6 m).</summary>
    public const float GoneWithin = 3.5f;

    public GameObject? target;

    [NotCopied] private MeshRenderer? _renderer;

    /// <summary>0 (gone) to 1 (fully shown), as last drawn.</summary>
    public float Visibility { get; private set; } = 1f;

    // Late, after the camera it rides on has moved this frame.
    protected override void OnLateUpdate()
    {
        if (target == null || target.IsDestroyed) return;
        var to = target.Transform.Position - Transform.Position;
        var ground = MathF.Sqrt(to.X * to.X + to.Z * to.Z);
        Visibility = Math.Clamp((ground - GoneWithin) / (FadeFrom - GoneWithin), 0f, 1f);
        _renderer ??= GetComponent<MeshRenderer>();
        if (_renderer != null)
        {
            _renderer.Enabled = Visibility > 0f;
            var material = _renderer.Material;
            material.Color = material.Color.WithAlpha(Visibility);
        }
        if (Visibility > 0f) Transform.LookAt(target.Transform.Position, Vector3.UnitY);
    }
}
