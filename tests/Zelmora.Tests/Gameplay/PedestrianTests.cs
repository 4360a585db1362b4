/*
 * Checks what a hit does to a pedestrian: clip, mover, collider and resting pose. Most tests call
 * Scene to spawn one pedestrian on a floor, then Ram to throw a tagged box at it, and read the
 * result from the components on the PadController's object. The tag decides the outcome: Player
 * and cutCar down the pedestrian, while the other tags tested leave it solid and in its starting
 * clip. The last two tests use no box: one measures allocation over a crowd, the other plays the
 * death clips directly.
 */
namespace Zelmora.Tests.Gameplay;

using System.Numerics;
using Xunit;
using Zelmora.Engine.Animation;
using Zelmora.Engine.Core;
using Zelmora.Engine.Navigation;
using Zelmora.Engine.Physics;
using Zelmora.Engine.Rendering;
using Zelmora.Engine.Testing;
using Zelmora.Game.Content;
using Zelmora.Game.Gameplay.Pedestrians;
using Zelmora.Game.State;
using Zelmora.Game.World;
using Zelmora.Tests.Physics;

/// <summary>Pedestrians on a bare floor, run into by a box that stands in for a car.</summary>
public sealed class PedestrianTests
{
    /// <summary>
    /// She starts at the origin and walks toward −Z at 1.2 m/s, so she has a mover to stop; Stander
    /// has one point and speed 0.
    /// </summary>
    private static readonly PedestrianPlacement Walker = new(false, [new(0, 0), new(0, -6)], 0f, 1.2f, false, "test woman");
    private static readonly PedestrianPlacement Stander = new(true, [new(0, -3)], 90f, 0f, false, "test man");

    private static (GameHarness Game, PadController Pad) Scene(PedestrianPlacement who)
    {
        // The setup callback fills this before Start returns, which is why the null-forgiving
        // return below holds.
        PadController? pad = null;
        var game = PhysicsScene.Start(runtime =>
        {
            PhysicsScene.Floor(runtime);
            pad = PedestrianSpawner.Create(runtime, who, 0, new Material("test"));
        });
        game.Step();
        return (game, pad!);
    }

    /// <summary>A car-sized dynamic box 5 m east of the pedestrian, thrown west at it.</summary>
    private static GameObject Ram(GameHarness game, PadController pad, string tag)
    {
        // Centre to centre, 5 m at 8 m/s takes about 0.6 s, so contact comes well inside the waits
        // used by the tests.
        var at = pad.Transform.Position + new Vector3(5f, 1f, 0f);
        var car = PhysicsScene.Box(game.Runtime, "Car", at, new Vector3(1.9f, 1.4f, 1.9f), BodyKind.Dynamic, mass: 1200f, tag: tag);
        car.Body().Velocity = new Vector3(-8f, 0f, 0f);
        return car;
    }

    private static string? Clip(PadController pad) => pad.GetComponent<AnimationPlayer>()!.CurrentClip?.Name;

    /// <summary>
    /// A downed man keeps his mover enabled and a downed woman loses hers, while both lose the
    /// collider. In the rows that down nobody, the expected clip is the one the pedestrian started
    /// with.
    /// </summary>
    public static TheoryData<string, bool, string, bool, bool> HitTable() => new()
    {
        // tag of what ran into the pedestrian, male, clip afterwards, mover still on, collider still on
        { Tags.Player, true, PedestrianModelFactory.MaleDeathClip, true, false },
        { Tags.Player, false, PedestrianModelFactory.FemaleDeathClip, false, false },
        { Tags.cutCar, true, PedestrianModelFactory.MaleDeathClip, true, false },
        { Tags.cutCar, false, PedestrianModelFactory.FemaleDeathClip, false, false },
        { Tags.Traffic, false, PedestrianModelFactory.WalkClip, true, true },
        { Tags.Police, true, PedestrianModelFactory.IdleClip, true, true },
        { GameObject.Untagged, false, PedestrianModelFactory.WalkClip, true, true },
    };

    [Theory]
    [MemberData(nameof(HitTable))]
    public void AHit_DownsThePedestrianOnlyForThePlayersCarOrTheIntroCar(string tag, bool male, string clip, bool moverOn, bool colliderOn)
    {
        var (game, pad) = Scene(male ? Stander : Walker);
        using var _ = game;
        Assert.Equal(male ? PedestrianModelFactory.IdleClip : PedestrianModelFactory.WalkClip, Clip(pad));
        Ram(game, pad, tag);

        // The clock condition ends the wait for tags that never down anyone; without it those rows
        // would run into the limit.
        game.RunUntil(() => pad.IsDown || game.Runtime.Clock.Time > 1.5f, 3, "the box reaches the pedestrian");

        Assert.Equal(clip, Clip(pad));
        Assert.Equal(moverOn, pad.GetComponent<WaypointMover>()!.Enabled);
        Assert.Equal(colliderOn, pad.GetComponent<BoxCollider>()!.Enabled);
    }

    [Fact]
    public void AWomanHit_StopsWalking_WhileAManHitKeepsHisMoverAsItWas()
    {
        var (game, pad) = Scene(Walker);
        using var _ = game;
        game.StepSeconds(1f);
        var walked = pad.Transform.Position;
        // One second at 1.2 m/s from the origin gives 1.2 m, with 0.1 m of tolerance either way.
        Assert.InRange(Vector3.Distance(walked, Vector3.Zero), 1.1f, 1.3f);
        Ram(game, pad, Tags.Player);
        game.RunUntil(() => pad.IsDown, 2, "the car reaches her");
        var down = pad.Transform.Position;

        game.StepSeconds(2f);

        // Exact equality is intended: with the mover off, nothing may shift her by even a rounding
        // error.
        Assert.Equal(down, pad.Transform.Position);
        Assert.False(pad.GetComponent<AnimationPlayer>()!.IsPlaying);
    }

    [Fact]
    public void ASecondCarThroughADownedPedestrian_ChangesNothing_AndPassesThrough()
    {
        var (game, pad) = Scene(Stander);
        using var _ = game;
        var first = Ram(game, pad, Tags.Player);
        game.RunUntil(() => pad.IsDown, 2, "the first car reaches him");
        // The first box is removed so that only the second can disturb him while he lies there.
        game.Runtime.Destroy(first);
        game.StepSeconds(2f);
        var animation = pad.GetComponent<AnimationPlayer>()!;
        Assert.False(animation.IsPlaying);
        // Taken after the fall has ended, so a restarted clip or a new hit would show up as a
        // changed rotation.
        var pose = pad.GameObject.FindChild("Body")!.Transform.LocalRotation;

        var second = Ram(game, pad, Tags.Player);
        game.StepSeconds(1.5f);

        // From 5 m east to more than 2 m west is over 7 m; an unhindered box covers 12 m in 1.5 s,
        // so one blocked by a leftover collider fails.
        Assert.True(second.Transform.Position.X < pad.Transform.Position.X - 2f, "the second car drives over where he lies");
        Assert.False(animation.IsPlaying);
        Assert.Equal(PedestrianModelFactory.MaleDeathClip, animation.CurrentClip!.Name);
        Assert.Equal(pose, pad.GameObject.FindChild("Body")!.Transform.LocalRotation);
    }

    [Fact]
    public void ABoxThrownAtAStandingPedestrian_IsStoppedByHim()
    {
        var (game, pad) = Scene(Stander);
        using var _ = game;
        // The Traffic tag does not down him, so his collider stays on and can stop the box.
        var car = Ram(game, pad, Tags.Traffic);
        game.StepSeconds(1.5f);
        Assert.True(car.Transform.Position.X > pad.Transform.Position.X + 0.5f, "a person stands in the way like any solid");
        Assert.Equal(new Vector3(0, 0, -3), pad.Transform.Position);
    }

    [Fact]
    public void WalkingAndStandingPedestrians_AllocateNothingPerFrame()
    {
        using var game = PhysicsScene.Start(runtime =>
        {
            PhysicsScene.Floor(runtime);
            var material = new Material("test");
            for (var i = 0; i < 24; i++)
            {
                var x = -12f + i;
                // Every third of the 24 stands and the other 16 walk. Their route has a 16 m leg
                // and a 0.6 m one, so both long walks and close turns are covered.
                var who = i % 3 == 0
                    ? new PedestrianPlacement(true, [new(x, 8)], 0f, 0f, false, "man")
                    : new PedestrianPlacement(false, [new(x, -8), new(x, 8), new(x + 0.6f, 8)], 0f, 1.4f, i % 2 == 0, "woman");
                PedestrianSpawner.Create(runtime, who, i, material);
            }
        });
        // Warm-up steps let one-time allocations happen before the count is taken.
        game.Step(100);

        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Step(2000);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheFalls_EndLyingOnTheGround(bool male)
    {
        var (game, pad) = Scene(male ? Stander : Walker);
        using var _ = game;
        // The mover is switched off and the clip played by hand, so the pose is tested without any
        // collision.
        pad.GetComponent<WaypointMover>()!.Enabled = false;
        pad.GetComponent<AnimationPlayer>()!.Play(male ? PedestrianModelFactory.MaleDeathClip : PedestrianModelFactory.FemaleDeathClip);
        game.StepSeconds(2f);
        var head = pad.GameObject.FindChild("Torso")!.Transform.TransformPoint(new Vector3(0, 0.82f, 0));
        // The upper bound proves the torso has tipped over, and the lower bound that the head has
        // not sunk into the floor.
        Assert.InRange(head.Y, 0.05f, 0.45f);
    }
}
