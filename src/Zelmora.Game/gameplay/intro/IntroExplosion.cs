/*
 * Builds a template of three looping emitters under one root and can run a copy of it forward in
 * time. CreateTemplate gets each part from Emitter, which sets its place, seed and the shared
 * cycle, then gives that part its own look. FastForward reaches a copy's emitters through its
 * child objects, so it needs no reference to the parts.
 */
namespace Zelmora.Game.Gameplay.Intro;

using System.Numerics;
using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;

/// <summary>
/// The intro's explosion template: a fireball and sparks bursting every cycle over a wreck that burns under rising
/// smoke, looping, so a copy run ten seconds ahead shows a car well alight that flares up again.
/// </summary>
public static class IntroExplosion
{
    /// <summary>
    /// Loop length shared by the emitters; a fireball particle lives at most 1.2 s, so each burst
    /// has faded about 2.8 s before the next.
    /// </summary>
    public const float CycleSeconds = 4f;

    public static GameObject CreateTemplate(GameRuntime runtime)
    {
        var root = runtime.CreateTemplate("explusion");
        var fireball = Emitter(runtime, root, "Fireball", 11, Vector3.Zero);
        fireball.Capacity = 160;
        fireball.Bursts = [new ParticleBurst(0f, 120)];
        fireball.EmitBox = new Vector3(1.6f, 0.6f, 3f);
        fireball.Spread = 180f;
        fireball.StartSpeed = new ParticleRange(2f, 7f);
        fireball.Drag = 3.5f;
        // Positive y pushes the fireball up instead of pulling it down.
        fireball.Gravity = new Vector3(0, 2.5f, 0);
        fireball.Lifetime = new ParticleRange(0.5f, 1.2f);
        fireball.StartSize = new ParticleRange(1.2f, 2.2f);
        fireball.EndSizeScale = 1.8f;
        fireball.StartColor = new Color(1f, 0.85f, 0.45f, 1f);
        fireball.EndColor = new Color(0.8f, 0.18f, 0.03f, 0f);
        fireball.Blend = ParticleBlend.Additive;

        var fire = Emitter(runtime, root, "Fire", 12, new Vector3(0, 0.6f, 0));
        fire.Capacity = 200;
        fire.RatePerSecond = 45f;
        fire.EmitBox = new Vector3(1.4f, 0.3f, 2.6f);
        fire.Spread = 18f;
        fire.StartSpeed = new ParticleRange(1.2f, 2.6f);
        fire.Lifetime = new ParticleRange(0.6f, 1.1f);
        fire.StartSize = new ParticleRange(0.5f, 0.9f);
        fire.EndSizeScale = 0.3f;
        fire.StartColor = new Color(1f, 0.7f, 0.25f, 0.9f);
        fire.EndColor = new Color(0.9f, 0.15f, 0.02f, 0f);
        fire.Blend = ParticleBlend.Additive;

        var smoke = Emitter(runtime, root, "Smoke", 13, new Vector3(0, 1.4f, 0));
        smoke.Capacity = 220;
        // About 28 × 4.2 ≈ 118 puffs are alive at once at most, within the capacity of 220; a
        // higher rate or longer lifetime needs that checked again.
        smoke.RatePerSecond = 28f;
        smoke.EmitBox = new Vector3(1.2f, 0.2f, 2f);
        smoke.Spread = 14f;
        smoke.StartSpeed = new ParticleRange(1.5f, 2.5f);
        smoke.Gravity = new Vector3(0.4f, 0.6f, 0f);
        smoke.Drag = 0.4f;
        smoke.Lifetime = new ParticleRange(2.8f, 4.2f);
        smoke.StartSize = new ParticleRange(0.8f, 1.3f);
        smoke.EndSizeScale = 3.5f;
        smoke.StartColor = new Color(0.22f, 0.2f, 0.19f, 0.75f);
        smoke.EndColor = new Color(0.45f, 0.45f, 0.46f, 0f);
        return root;
    }

    /// <summary>Runs every emitter of an explosion copy <paramref name="seconds"/> ahead.</summary>
    public static void FastForward(GameObject explosion, float seconds)
    {
        // With 10 seconds, two 4 s cycles are over and the third is 2 s in: fire and smoke are
        // established, and the next fireball comes 2 s later.
        foreach (var emitter in explosion.GetComponentsInChildren<ParticleEmitter>()) emitter.FastForward(seconds);
    }

    private static ParticleEmitter Emitter(GameRuntime runtime, GameObject root, string name, int seed, Vector3 at)
    {
        var part = runtime.CreateTemplatePart(name, root);
        part.Transform.LocalPosition = at;
        var emitter = part.AddComponent<ParticleEmitter>();
        emitter.Seed = seed;
        emitter.Loop = true;
        emitter.Duration = CycleSeconds;
        return emitter;
    }
}
