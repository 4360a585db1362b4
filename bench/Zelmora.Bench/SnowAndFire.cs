/*
 * Configures two particle emitters of opposite character from one particle count: slow, wide,
 * long-lived snow and a small, fast, short-lived fire. Each method adds an emitter to the given
 * object, sets its rate from the count and its lifetimes, and returns it.
 */
namespace Zelmora.Bench;

using System.Numerics;
using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;

/// <summary>The bench's two emitters: a level-wide snowfall (alpha) and a fire (additive), sized to a particle count.</summary>
internal static class SnowAndFire
{
    /// <summary>Snow that keeps about <paramref name="particles"/> alive over a 120 m square.</summary>
    public static ParticleEmitter Snow(GameObject on, int particles)
    {
        var e = on.AddComponent<ParticleEmitter>();
        e.Seed = 5;
        // A count of 0 still gives a capacity of 1.
        e.Capacity = Math.Max(1, particles);
        e.Lifetime = new ParticleRange(5f, 7f);
        // Lives average about 6 s, so 5500 particles at 1000 a second would ask for some 6000,
        // enough to keep the capacity filled.
        e.RatePerSecond = particles / 5.5f;
        e.EmitBox = new Vector3(120f, 0f, 120f);
        e.Direction = -Vector3.UnitY;
        e.Spread = 20f;
        e.StartSpeed = new ParticleRange(1.5f, 2.5f);
        e.Gravity = new Vector3(0.3f, -0.4f, 0f);
        e.StartSize = new ParticleRange(0.12f, 0.22f);
        e.StartColor = new Color(1f, 1f, 1f, 0.9f);
        e.EndColor = new Color(1f, 1f, 1f, 0.6f);
        return e;
    }

    public static ParticleEmitter Fire(GameObject on, int particles)
    {
        var e = on.AddComponent<ParticleEmitter>();
        e.Seed = 9;
        e.Capacity = Math.Max(1, particles);
        e.Lifetime = new ParticleRange(0.6f, 1.4f);
        // Lives centre on 1 s, so a rate equal to the count keeps about that many alive.
        e.RatePerSecond = particles;
        // Half the count comes at once, so the fire needn't build up from nothing; integer
        // division makes this 0 for a single particle.
        e.Bursts = [new(0f, particles / 2)];
        e.Duration = 2f;
        e.EmitBox = new Vector3(1.5f, 0.2f, 1.5f);
        e.Spread = 35f;
        e.StartSpeed = new ParticleRange(2f, 5f);
        e.Drag = 1.2f;
        e.Gravity = new Vector3(0f, 1.5f, 0f);
        e.StartSize = new ParticleRange(0.6f, 1.1f);
        e.EndSizeScale = 2.2f;
        e.StartColor = new Color(1f, 0.6f, 0.2f, 0.35f);
        e.EndColor = new Color(0.6f, 0.1f, 0.02f, 0f);
        e.Blend = ParticleBlend.Additive;
        return e;
    }
}
