namespace Zelmora.Engine.Rendering;

using System.Numerics;

/// <summary>One live particle of a <see cref="ParticleEmitter"/>, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>Seconds since it was emitted.</summary>
    public float Age;

    /// <summary>Seconds it lives; it is gone once <see cref="Age"/> reaches this.</summary>
    public float Lifetime;

    /// <summary>Width at birth in metres; <see cref="ParticleEmitter.EndSizeScale"/> scales it over the lifetime.</summary>
    public float StartSize;

    /// <summary>Share of the lifetime gone, 0 at birth to 1 at death.</summary>
    public readonly float LifeFraction => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
