/*
 * Checks that particle emitters are repeatable from a seed and that their emission, motion, ageing
 * and spawn area follow the settings. Tests take either a bare emitter, which they configure and
 * play themselves, or a full explosion that plays once its object is active. Time moves through
 * game frames, through Simulate with a chosen length, or through FastForward. Repeatability is
 * judged by comparing copied particle arrays, so a test must take its snapshot before moving time
 * on.
 */
namespace Zelmora.Tests.Engine;

using System.Numerics;
using Xunit;
using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;
using Zelmora.Engine.Testing;

public sealed class ParticleEmitterTests
{
    [Fact]
    public void FastForward_WithTheSameSeed_GivesTheSameParticles_AndAnotherSeedOthers()
    {
        using var game = TestWorld.Empty();
        var a = Explosion(game, seed: 7);
        var b = Explosion(game, seed: 7);
        var c = Explosion(game, seed: 8);
        // Frames of different lengths before the fast-forward must not matter: Play starts over.
        game.Step(13);
        foreach (var e in new[] { a, b, c }) e.Play();

        foreach (var e in new[] { a, b, c }) e.FastForward(10f);

        // Rules out a match between two empty snapshots. Cycles last 3 s, so the fourth begins at
        // 9 s and its bursts of 80 and 30 are at most 1 s old here.
        Assert.True(a.AliveCount > 50, $"{a.AliveCount} particles after 10 s");
        Assert.Equal(Snapshot(a), Snapshot(b));
        Assert.NotEqual(Snapshot(a), Snapshot(c));
    }

    [Fact]
    public void FastForward_OfAScenesEmitter_RepeatsAfterAReload()
    {
        static Particle[] Run()
        {
            // A fresh game for each run, so nothing but the seed and settings can carry over. The
            // snapshot is taken before the game is disposed.
            using var game = TestWorld.Empty();
            var e = Explosion(game, seed: 3);
            game.Step(5);
            e.Play();
            e.FastForward(10f);
            return Snapshot(e);
        }

        Assert.Equal(Run(), Run());
    }

    /// <summary>
    /// Particles outlive every row, so the alive count equals the emitted count, cut at the
    /// capacity: 60 into 40 leaves 40. With a loop, 2.5 s covers the cycle starts at 0, 1 and 2 s,
    /// giving 3 * 10 = 30. A burst at 1 s falls on the end of each cycle, so 3.05 s gives 3 * 5 =
    /// 15.
    /// </summary>
    public static TheoryData<string, int, ParticleBurst[], bool, float, int, bool> BurstTable => new()
    {
        // name, capacity, bursts, loop (cycle 1 s), seconds, alive, still emitting; particles live 10 s.
        { "one burst at the start", 100, [new(0f, 30)], false, 0.05f, 30, true },
        { "a second burst later", 100, [new(0f, 30), new(0.5f, 20)], false, 0.6f, 50, true },
        { "not yet the second", 100, [new(0f, 30), new(0.5f, 20)], false, 0.4f, 30, true },
        { "more than fits", 40, [new(0f, 60)], false, 0.05f, 40, true },
        { "one cycle only", 100, [new(0f, 30)], false, 1.05f, 30, false },
        { "a burst per cycle", 100, [new(0f, 10)], true, 2.5f, 30, true },
        { "no repeat without loop", 100, [new(0f, 10)], false, 2.5f, 10, false },
        { "burst at the cycle's end", 100, [new(1f, 5)], true, 3.05f, 15, true },
    };

    [Theory]
    [MemberData(nameof(BurstTable))]
    public void Bursts_EmitTheirCounts_AtTheirTimes(string name, int capacity, ParticleBurst[] bursts, bool loop, float seconds, int alive, bool emitting)
    {
        using var game = TestWorld.Empty();
        var e = Emitter(game, 1);
        e.Capacity = capacity;
        e.Bursts = [.. bursts];
        e.Loop = loop;
        e.Duration = 1f;
        e.Lifetime = ParticleRange.Exactly(10f);
        e.Play();

        e.FastForward(seconds);

        // Uses a plain condition so that a failure names the row.
        Assert.True(alive == e.AliveCount, $"{name}: {e.AliveCount} alive, expected {alive}");
        Assert.Equal(emitting, e.IsEmitting);
    }

    [Fact]
    public void SteadyRate_EmitsItsCountPerSecond_WhateverTheFrameLength()
    {
        using var game = TestWorld.Empty();
        var fixedSteps = Emitter(game, 1);
        var frames = Emitter(game, 1);
        foreach (var e in new[] { fixedSteps, frames })
        {
            e.RatePerSecond = 120f;
            e.Lifetime = ParticleRange.Exactly(10f);
            e.Duration = 10f;
            e.Play();
        }

        fixedSteps.FastForward(2f);
        // 33 uneven frames cover the same 2 s as the fast-forward. 120 per second makes 240, and
        // rounding of the summed time may leave the last one out, hence 239.
        for (var i = 0; i < 33; i++) frames.Simulate(2f / 33f);

        Assert.InRange(fixedSteps.AliveCount, 239, 240);
        Assert.InRange(frames.AliveCount, 239, 240);
    }

    [Fact]
    public void Particles_ExpireAtTheEndOfTheirLifetime()
    {
        using var game = TestWorld.Empty();
        var e = Emitter(game, 1);
        e.Loop = false;
        e.Duration = 1f;
        e.Bursts = [new(0f, 25)];
        e.Lifetime = ParticleRange.Exactly(1f);
        e.StartSize = ParticleRange.Exactly(0.4f);
        e.EndSizeScale = 3f;
        e.StartColor = new Color(1f, 1f, 0f, 1f);
        e.EndColor = new Color(1f, 0f, 0f, 0f);
        e.Play();

        // Half-way through a 1 s life, size has gone half the way from 0.4 to 3 * 0.4 = 1.2, which
        // is 0.8. Green and alpha, falling from 1 to 0, are at 0.5.
        e.FastForward(0.5f);
        var p = e.Particles[0];
        Assert.Equal(25, e.AliveCount);
        Assert.Equal(0.8f, e.SizeOf(p), 3);
        Assert.Equal(0.5f, e.ColorOf(p).G, 3);
        Assert.Equal(0.5f, e.ColorOf(p).A, 3);

        // Total age 0.95 s, just short of the lifetime; the next 0.1 s takes it past.
        e.FastForward(0.45f);
        Assert.Equal(25, e.AliveCount);
        e.FastForward(0.1f);
        Assert.Equal(0, e.AliveCount);
        // Not busy, because the single 1 s cycle is over and no particle is left.
        Assert.False(e.IsBusy);
    }

    [Fact]
    public void Particles_FallUnderGravity_AndSlowUnderDrag()
    {
        using var game = TestWorld.Empty();
        var falling = Emitter(game, 1);
        falling.StartSpeed = ParticleRange.Exactly(0f);
        falling.Gravity = new Vector3(0f, -10f, 0f);
        var slowed = Emitter(game, 1);
        slowed.Spread = 0f;
        slowed.Direction = Vector3.UnitX;
        slowed.StartSpeed = ParticleRange.Exactly(10f);
        slowed.Drag = 1f;
        foreach (var e in new[] { falling, slowed })
        {
            e.Lifetime = ParticleRange.Exactly(5f);
            e.Play();
            // The bare emitter has no bursts, so the one particle is emitted by hand after Play,
            // with the lifetime already set.
            e.Emit(1);
        }

        falling.FastForward(1f);
        slowed.FastForward(1f);

        Assert.Equal(-10f, falling.Particles[0].Velocity.Y, 3);
        // The exact fall is 10 / 2 = 5 m; the range leaves room for the error of moving in
        // discrete steps.
        Assert.InRange(falling.Particles[0].Position.Y, -5.2f, -4.9f);
        // Drag of 1 shrinks speed exponentially: 10 * e^-1 is about 3.68 after one second.
        Assert.Equal(10f * MathF.Exp(-1f), slowed.Particles[0].Velocity.X, 3);
    }

    [Fact]
    public void Particles_AreBornInTheEmittersBox_WhereverItStands()
    {
        using var game = TestWorld.Empty();
        var e = Emitter(game, 5);
        e.Transform.Position = new Vector3(100f, 20f, -40f);
        e.Transform.Rotation = Transform.FromHeading(90f);
        e.EmitBox = new Vector3(10f, 0f, 2f);
        e.StartSpeed = ParticleRange.Exactly(0f);
        e.Lifetime = ParticleRange.Exactly(5f);
        e.Play();

        Assert.Equal(200, e.Emit(200));

        foreach (var p in e.Particles)
        {
            // Turned a quarter, the box's 10 m side lies along the world's Z axis.
            Assert.InRange(p.Position.X, 99f - 1e-3f, 101f + 1e-3f);
            // The box reaches half its side each way: -40 ± 5 along Z, and 100 ± 1 along X for the
            // 2 m side. The 1e-3 absorbs rounding in the rotation.
            Assert.InRange(p.Position.Z, -45f - 1e-3f, -35f + 1e-3f);
            Assert.Equal(20f, p.Position.Y, 3);
        }
    }

    [Fact]
    public void Emitter_SwitchedOnAgain_StartsOverFromItsSeed()
    {
        using var game = TestWorld.Empty();
        var e = Explosion(game, seed: 11);
        game.Step(30);
        var first = Snapshot(e);

        // Off and on between two steps must restart the emitter, so a second run of 30 frames ends
        // where the first did.
        e.GameObject.SetActive(false);
        e.GameObject.SetActive(true);
        game.Step(30);

        Assert.Equal(first, Snapshot(e));
    }

    [Fact]
    public void Prewarm_OnSwitchingOn_IsAFastForwardOfTheSameSeed()
    {
        using var game = TestWorld.Empty();
        var warmed = Explosion(game, seed: 4);
        warmed.PrewarmSeconds = 2.5f;
        // Switched off before the first step, so the emitter first starts at the switch-on below,
        // with the prewarm already set.
        warmed.GameObject.SetActive(false);
        var reference = Explosion(game, seed: 4);
        // Keeps the reference idle through the steps, so its particles come from the explicit Play
        // and 2.5 s alone.
        reference.PlayOnEnable = false;
        game.Step();

        // The switched-on emitter starts in its first step; a stopped clock keeps that step from adding time.
        game.Runtime.Clock.TimeScale = 0f;
        warmed.GameObject.SetActive(true);
        game.Step();
        reference.Play();
        reference.FastForward(2.5f);

        Assert.True(warmed.AliveCount > 50, $"{warmed.AliveCount} particles after the prewarm");
        Assert.Equal(Snapshot(reference), Snapshot(warmed));
    }

    [Fact]
    public void Emitter_OnAPausedClock_HoldsItsParticles()
    {
        using var game = TestWorld.Empty();
        var e = Explosion(game, seed: 2);
        // Lets particles build up first, so there is something to hold.
        game.Step(20);
        var held = Snapshot(e);

        game.Runtime.Clock.TimeScale = 0f;
        game.Step(60);

        Assert.Equal(held, Snapshot(e));
    }

    [Fact]
    public void Emitter_CopiedFromATemplate_HasItsOwnParticles()
    {
        using var game = TestWorld.Empty();
        var template = game.Runtime.CreateTemplate("explosion");
        var t = template.AddComponent<ParticleEmitter>();
        t.Bursts = [new(0f, 40)];
        t.Lifetime = ParticleRange.Exactly(5f);
        // Copies of one template play on their own, while the template's emitter stays at zero
        // particles. Only this copy is moved on by 1 s; both still hold 40, since particles live 5
        // s.
        var a = game.Runtime.Instantiate(template).GetComponent<ParticleEmitter>()!;
        var b = game.Runtime.Instantiate(template, new Vector3(50f, 0f, 0f), Quaternion.Identity).GetComponent<ParticleEmitter>()!;
        game.Step(2);

        a.FastForward(1f);

        Assert.Equal(40, a.AliveCount);
        Assert.Equal(40, b.AliveCount);
        Assert.Equal(0, t.AliveCount);
        // The second copy stands 50 m away, so shared particle storage would show as equal
        // positions.
        Assert.NotEqual(a.Particles[0].Position, b.Particles[0].Position);
    }

    /// <summary>
    /// A silent emitter with a fixed seed: it doesn't play on enable and has no bursts, so the
    /// caller adds what it measures and calls Play.
    /// </summary>
    private static ParticleEmitter Emitter(GameHarness game, int seed)
    {
        var e = game.Runtime.CreateObject("Emitter").AddComponent<ParticleEmitter>();
        e.PlayOnEnable = false;
        e.Seed = seed;
        e.Bursts = [];
        return e;
    }

    /// <summary>Fire and smoke: a burst, a steady trail, every way, falling and slowing.</summary>
    private static ParticleEmitter Explosion(GameHarness game, int seed)
    {
        var e = game.Runtime.CreateObject("Explosion").AddComponent<ParticleEmitter>();
        e.Seed = seed;
        // Above what the settings can reach: a 3 s cycle emits 80 + 30 + 75 = 185 and no particle
        // outlives 3 s, so the cap doesn't cut the counts.
        e.Capacity = 400;
        e.Bursts = [new(0f, 80), new(0.4f, 30)];
        e.RatePerSecond = 25f;
        e.Duration = 3f;
        e.Lifetime = new ParticleRange(0.8f, 3f);
        e.StartSpeed = new ParticleRange(2f, 9f);
        e.Spread = 180f;
        e.EmitBox = new Vector3(1f, 0.5f, 1f);
        e.Gravity = new Vector3(0f, -3f, 0f);
        e.Drag = 1.5f;
        return e;
    }

    /// <summary>
    /// Copies the particles, so later steps can't change what was taken, and the arrays compare
    /// element by element.
    /// </summary>
    private static Particle[] Snapshot(ParticleEmitter e) => e.Particles.ToArray();
}
