namespace Zelmora.Game.World;

using System.Numerics;
using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;

/// <summary>
/// The game's particle effects, each set up on objects of its own: the explosion of a car (a fireball, flying sparks,
/// then the wreck burning under rising smoke), the snowfall over a level, tyre smoke and the spark of a hard hit.
/// Each answers the emitters it made, so a caller can play, stop, loop or tint them together; made on a template, they
/// are parts of the template and every copy plays on its own.
/// </summary>
public static class ParticleEffects
{
    /// <summary>Seconds the wreck's fire and smoke run per cycle after the blast.</summary>
    public const float ExplosionCycle = 4f;

    /// <summary>
    /// A car blowing up at <paramref name="root"/>'s origin. With <paramref name="loop"/> the wreck burns on and the
    /// blast repeats every <see cref="ExplosionCycle"/> seconds; without it, one blast and one cycle of fire.
    /// </summary>
    public static ParticleEmitter[] Explosion(GameObject root, bool loop, int seed = 1)
    {
        var runtime = root.Runtime;
        var fireball = Emitter(runtime, root, "Fireball", seed, loop,
            160, 180f, new ParticleRange(2f, 7f), new ParticleRange(0.5f, 1.2f), new ParticleRange(1.2f, 2.2f), 1.8f,
            new Color(1f, 0.85f, 0.45f, 1f), new Color(0.8f, 0.18f, 0.03f, 0f), ParticleBlend.Additive);
        fireball.Bursts = [new ParticleBurst(0f, 120)];
        fireball.EmitBox = new Vector3(1.6f, 0.6f, 3f);
        fireball.Drag = 3.5f;
        fireball.Gravity = new Vector3(0, 2.5f, 0);

        var sparks = Emitter(runtime, root, "Sparks", seed + 1, loop,
            96, 70f, new ParticleRange(6f, 14f), new ParticleRange(0.6f, 1.4f), new ParticleRange(0.08f, 0.16f), 0.4f,
            new Color(1f, 0.9f, 0.55f, 1f), new Color(1f, 0.4f, 0.1f, 0f), ParticleBlend.Additive);
        sparks.Bursts = [new ParticleBurst(0f, 80)];
        sparks.Gravity = new Vector3(0, -9.8f, 0);
        sparks.Drag = 0.6f;

        var fire = Emitter(runtime, root, "Fire", seed + 2, loop,
            200, 18f, new ParticleRange(1.2f, 2.6f), new ParticleRange(0.6f, 1.1f), new ParticleRange(0.5f, 0.9f), 0.3f,
            new Color(1f, 0.7f, 0.25f, 0.9f), new Color(0.9f, 0.15f, 0.02f, 0f), ParticleBlend.Additive);
        fire.RatePerSecond = 45f;
        fire.EmitBox = new Vector3(1.4f, 0.3f, 2.6f);
        fire.Transform.LocalPosition = new Vector3(0, 0.6f, 0);

        var smoke = Emitter(runtime, root, "Smoke", seed + 3, loop,
            220, 14f, new ParticleRange(1.5f, 2.5f), new ParticleRange(2.8f, 4.2f), new ParticleRange(0.8f, 1.3f), 3.5f,
            new Color(0.22f, 0.2f, 0.19f, 0.75f), new Color(0.45f, 0.45f, 0.46f, 0f));
        smoke.RatePerSecond = 28f;
        smoke.EmitBox = new Vector3(1.2f, 0.2f, 2f);
        smoke.Transform.LocalPosition = new Vector3(0, 1.4f, 0);
        smoke.Gravity = new Vector3(0.4f, 0.6f, 0f);
        smoke.Drag = 0.4f;
        return [fireball, sparks, fire, smoke];
    }

    /// <summary>
    /// Flakes falling from <paramref name="cloudHeight"/> over the ground from <paramref name="min"/> to
    /// <paramref name="max"/> (x, z), about <paramref name="flakesPerSquareMetre"/> alive at once up to
    /// <paramref name="mostFlakes"/>, already under way when it shows. Always looping.
    /// </summary>
    public static ParticleEmitter Snowfall(GameObject fall, Vector2 min, Vector2 max, float cloudHeight, float flakesPerSquareMetre, int mostFlakes, int seed)
    {
        var size = max - min;
        var centre = (min + max) * 0.5f;
        fall.Transform.Position = new Vector3(centre.X, cloudHeight, centre.Y);
        var snow = fall.AddComponent<ParticleEmitter>();
        snow.Seed = seed;
        snow.Capacity = Math.Clamp((int)(size.X * size.Y * flakesPerSquareMetre), 100, mostFlakes);
        snow.EmitBox = new Vector3(size.X, 0f, size.Y);
        // About five seconds down from a 14 m cloud, drifting a little with the wind; they end near the ground, fading
        // as they go, so none vanishes brightly in mid-air.
        var fallSeconds = cloudHeight / 2.8f;
        snow.Lifetime = new ParticleRange(fallSeconds * 0.96f, fallSeconds * 1.06f);
        snow.RatePerSecond = snow.Capacity / (fallSeconds * 1.01f);
        snow.PrewarmSeconds = fallSeconds * 1.1f;
        snow.Direction = -Vector3.UnitY;
        snow.Spread = 15f;
        snow.StartSpeed = new ParticleRange(1.7f, 2.1f);
        snow.Gravity = new Vector3(0.3f, -0.3f, 0.1f);
        snow.StartSize = new ParticleRange(0.12f, 0.22f);
        snow.StartColor = new Color(1f, 1f, 1f, 0.95f);
        snow.EndColor = new Color(1f, 1f, 1f, 0.35f);
        return snow;
    }

    /// <summary>Grey puffs rolling off a skidding tyre at <paramref name="root"/>'s origin, while it plays.</summary>
    public static ParticleEmitter TyreSmoke(GameObject root, bool loop, int seed = 1)
    {
        var smoke = Emitter(root.Runtime, root, "TyreSmoke", seed, loop,
            160, 30f, new ParticleRange(2f, 3.5f), new ParticleRange(1.2f, 2.2f), new ParticleRange(0.3f, 0.5f), 4f,
            new Color(0.85f, 0.85f, 0.85f, 0.6f), new Color(0.75f, 0.75f, 0.78f, 0f));
        smoke.Duration = 2f;
        smoke.RatePerSecond = 40f;
        smoke.EmitBox = new Vector3(0.3f, 0.05f, 0.5f);
        smoke.Direction = new Vector3(0, 0.25f, 1f);
        smoke.Gravity = new Vector3(0, 0.35f, 0);
        smoke.Drag = 1.2f;
        return smoke;
    }

    /// <summary>A short spray of sparks where something hard was hit, at <paramref name="root"/>'s origin.</summary>
    public static ParticleEmitter HitSpark(GameObject root, bool loop, int seed = 1)
    {
        var sparks = Emitter(root.Runtime, root, "HitSpark", seed, loop,
            48, 60f, new ParticleRange(4f, 9f), new ParticleRange(0.35f, 0.8f), new ParticleRange(0.1f, 0.2f), 0.5f,
            new Color(1f, 0.95f, 0.7f, 1f), new Color(1f, 0.55f, 0.15f, 0f), ParticleBlend.Additive);
        sparks.Duration = 1.5f;
        sparks.Bursts = [new ParticleBurst(0f, 36)];
        sparks.Gravity = new Vector3(0, -9.8f, 0);
        return sparks;
    }

    /// <summary>An emitter on a part of its own under <paramref name="root"/>, with the looks every effect sets.</summary>
    private static ParticleEmitter Emitter(GameRuntime runtime, GameObject root, string name, int seed, bool loop, int capacity, float spread,
        ParticleRange startSpeed, ParticleRange lifetime, ParticleRange startSize, float endSizeScale, Color startColor, Color endColor,
        ParticleBlend blend = ParticleBlend.Alpha)
    {
        // Parts of a template (the intro's explosion is copied from one) are template parts themselves.
        var part = root.IsTemplate ? runtime.CreateTemplatePart(name, root) : runtime.CreateObject(name, root);
        var emitter = part.AddComponent<ParticleEmitter>();
        emitter.Seed = seed;
        emitter.Loop = loop;
        emitter.Duration = ExplosionCycle;
        emitter.Capacity = capacity;
        emitter.Spread = spread;
        emitter.StartSpeed = startSpeed;
        emitter.Lifetime = lifetime;
        emitter.StartSize = startSize;
        emitter.EndSizeScale = endSizeScale;
        emitter.StartColor = startColor;
        emitter.EndColor = endColor;
        emitter.Blend = blend;
        return emitter;
    }
}
