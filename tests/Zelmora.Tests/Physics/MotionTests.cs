/*
 * Checks how transforms and bodies drive each other, and how impulses, mass and time scale shape
 * motion. A kinematic body follows its transform, while a dynamic body that has stepped writes its
 * pose to the transform. Most scenes switch gravity off so that movement comes only from what the
 * test does. StepPhysics is used where a number of physics steps matters, and StepSeconds or
 * single frames where game time does.
 */
namespace Zelmora.Tests.Physics;

using System.Numerics;
using Xunit;
using Zelmora.Engine.Physics;

public class MotionTests
{
    [Fact]
    public void KinematicBody_FollowsItsTransform_AndShovesADynamicBox()
    {
        var journal = new List<string>();
        using var h = PhysicsScene.Start(rt =>
        {
            rt.Physics.Gravity = Vector3.Zero;
            PhysicsRecorder.On(PhysicsScene.Box(rt, "Pusher", new Vector3(0f, 0f, 0f), Vector3.One, BodyKind.Kinematic, tag: "Traffic"), journal);
            PhysicsRecorder.On(PhysicsScene.Box(rt, "Crate", new Vector3(3f, 0f, 0f), Vector3.One, BodyKind.Dynamic, tag: "Player"), journal);
        });
        var pusher = h.Object("Pusher");
        for (var i = 0; i < 60; i++)
        {
            // Sixty moves of 0.1 bring the pusher to x = 6, through the crate's starting place at
            // 3.
            pusher.Transform.Position += new Vector3(0.1f, 0f, 0f);
            h.Step();
        }
        // Makes sure a physics step follows the last transform change, so the body has caught up
        // before it is read.
        h.StepPhysics(1);
        Assert.Equal(6f, pusher.Body().Position.X, 2);
        Assert.True(h.Runtime.Physics.Raycast(new Vector3(6f, 5f, 0f), -Vector3.UnitY, 10f, PhysicsWorld.AllLayers, out var hit));
        Assert.Equal("Pusher", hit.GameObject.Name);
        // Two touching unit cubes would have centres 1 apart, putting the crate near 7; the looser
        // bound still rules out overlap by more than 0.6.
        Assert.True(h.Object("Crate").Transform.Position.X > 6.4f, "the crate was not pushed ahead of the pusher");
        // Only the first pair is compared, as the crate may be struck again while it is pushed
        // along.
        Assert.Equal(["Pusher:contact:Crate:Player", "Crate:contact:Pusher:Traffic"], journal.Take(2));
    }

    /// <summary>
    /// Covers a scale of exactly zero and one so small that 5 s of play amounts to 5 microseconds
    /// of game time.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.000001f)]
    public void StoppedOrNearlyStoppedTime_FreezesBodies(float timeScale)
    {
        using var h = PhysicsScene.Start(rt => PhysicsScene.Box(rt, "Crate", new Vector3(0f, 10f, 0f), Vector3.One, BodyKind.Dynamic));
        // Lets the crate gain some speed first, so freezing is tested on a moving body.
        h.StepPhysics(5);
        var before = h.Object("Crate").Transform.Position;
        h.Runtime.Clock.TimeScale = timeScale;
        // StepSeconds rather than StepPhysics, which loops until StepCount grows and could wait
        // forever while time stands still.
        h.StepSeconds(5);
        Assert.Equal(before.Y, h.Object("Crate").Transform.Position.Y, 4);
        h.Runtime.Clock.TimeScale = 1f;
        h.StepSeconds(0.5);
        Assert.True(h.Object("Crate").Transform.Position.Y < before.Y - 0.5f);
    }

    [Fact]
    public void ImpulseAtAPoint_ChangesLinearAndAngularVelocity_ByMassAndInertia()
    {
        using var h = PhysicsScene.Start(rt =>
        {
            rt.Physics.Gravity = Vector3.Zero;
            PhysicsScene.Box(rt, "Cube", Vector3.Zero, Vector3.One, BodyKind.Dynamic, mass: 2f);
        });
        // No step runs in this test, so the impulses must change the velocities at once.
        var cube = h.Object("Cube").Body();
        cube.AddImpulseAtPosition(new Vector3(0f, 0f, 4f), new Vector3(0.5f, 0f, 0f));
        // v = J / m; a unit cube of 2 kg has I = m/6 = 1/3, so ω = 3 · (r × J) = (0, -6, 0).
        Assert.Equal(new Vector3(0f, 0f, 2f), cube.Velocity);
        Assert.Equal(-6f, cube.AngularVelocity.Y, 3);
        // The velocity at a point is v + ω × r: (0, 0, 2) + (-6, 0, 0) = (-6, 0, 2).
        Assert.Equal(new Vector3(0f, 0f, 2f) + Vector3.Cross(cube.AngularVelocity, new Vector3(0f, 0f, 1f)), cube.GetPointVelocity(new Vector3(0f, 0f, 1f)));
        // With I = 1/3, an angular impulse of 2 adds 6 rad/s about Y and cancels the spin of -6.
        cube.AddAngularImpulse(new Vector3(0f, 2f, 0f));
        Assert.Equal(0f, cube.AngularVelocity.Y, 3);
    }

    [Fact]
    public void CompoundBody_CentreOfMassAndPose_FollowItsColliders()
    {
        using var h = PhysicsScene.Start(rt =>
        {
            rt.Physics.Gravity = Vector3.Zero;
            var dumbbell = PhysicsScene.Box(rt, "Dumbbell", new Vector3(10f, 0f, 0f), Vector3.One);
            PhysicsScene.Box(rt, "Far", new Vector3(12f, 0f, 0f), Vector3.One, parent: dumbbell.Transform);
            dumbbell.AddComponent(new Rigidbody { Mass = 10f });
        });
        h.StepPhysics(1);
        var body = h.Object("Dumbbell").Body();
        // Two equal cubes at x = 10 and x = 12 balance at 11, which is 1 in the object's own
        // space.
        Assert.Equal(new Vector3(1f, 0f, 0f), body.CenterOfMass);
        Assert.Equal(new Vector3(11f, 0f, 0f), body.WorldCenterOfMass);

        // Spinning about the centre of mass carries the object's origin around it; the child rides along.
        body.AngularVelocity = new Vector3(0f, MathF.PI, 0f);
        // Fifty steps make one second, so π rad/s gives half a turn about x = 11 and the two cubes
        // swap places.
        h.StepPhysics(50);
        Assert.Equal(12f, h.Object("Dumbbell").Transform.Position.X, 1);
        Assert.Equal(10f, h.Object("Far").Transform.Position.X, 1);
    }

    [Fact]
    public void SettingPositionOrRotation_TeleportsTheBody()
    {
        using var h = PhysicsScene.Start(rt =>
        {
            PhysicsScene.Floor(rt);
            PhysicsScene.Box(rt, "Crate", new Vector3(0f, 0.5f, 0f), Vector3.One, BodyKind.Dynamic);
        });
        h.StepPhysics(5);
        var crate = h.Object("Crate").Body();
        crate.Position = new Vector3(5f, 3f, 0f);
        crate.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        // Checked before stepping: setting the body's position must reach the transform
        // immediately.
        Assert.Equal(new Vector3(5f, 3f, 0f), h.Object("Crate").Transform.Position);
        h.StepPhysics(1);
        Assert.Equal(5f, crate.Position.X, 3);
        // One step of gravity lowers the crate by only millimetres, so it stays just under 3.
        Assert.InRange(crate.Position.Y, 2.9f, 3f);
        // The ray shows that the collider moved too, not just the reported pose.
        Assert.True(h.Runtime.Physics.Raycast(new Vector3(5f, 10f, 0f), -Vector3.UnitY, 20f, PhysicsWorld.AllLayers, out var hit));
        Assert.Equal("Crate", hit.GameObject.Name);
    }

    /// <summary>
    /// The bystander at x = 10 stands halfway between the car's creation point and its final place.
    /// A body swept from 0 to 20 would strike it, leaving journal entries and moving it.
    /// </summary>
    [Theory]
    [InlineData(BodyKind.Dynamic)]
    [InlineData(BodyKind.Kinematic)]
    public void BodyPlacedByItsTransformBeforeItsFirstStep_StartsThere_WithoutSweepingAcross(BodyKind kind)
    {
        var journal = new List<string>();
        using var h = PhysicsScene.Start(rt =>
        {
            rt.Physics.Gravity = Vector3.Zero;
            PhysicsRecorder.On(PhysicsScene.Box(rt, "Bystander", new Vector3(10f, 0f, 0f), Vector3.One, BodyKind.Dynamic), journal);
            var car = PhysicsScene.Box(rt, "Car", Vector3.Zero, Vector3.One, kind);
            car.Transform.Position = new Vector3(20f, 0f, 0f);
        });
        h.StepPhysics(10);
        Assert.Equal(20f, h.Object("Car").Body().Position.X, 3);
        Assert.Equal(20f, h.Object("Car").Transform.Position.X, 3);
        Assert.Empty(journal);
        Assert.Equal(10f, h.Object("Bystander").Transform.Position.X, 3);

        // Once it has stepped, a dynamic body's transform follows the body, not the other way round.
        if (kind != BodyKind.Dynamic) return;
        h.Object("Car").Transform.Position = new Vector3(30f, 0f, 0f);
        h.StepPhysics(1);
        Assert.Equal(20f, h.Object("Car").Transform.Position.X, 3);
    }

    [Fact]
    public void SleepingKinematicBody_WakesAndKeepsUpWhenItsTransformMovesAgain()
    {
        using var h = PhysicsScene.Start(rt => PhysicsScene.Box(rt, "Gate", Vector3.Zero, Vector3.One, BodyKind.Kinematic));
        var gate = h.Object("Gate");
        // The gate must really be asleep before it is moved, or waking would not be tested.
        h.RunUntil(() => gate.Body().IsSleeping, 5, "a kinematic body at rest never slept");
        for (var i = 1; i <= 20; i++)
        {
            gate.Transform.Position = new Vector3(0f, 0f, -0.1f * i);
            h.StepPhysics(1);
            // Compared after each single step, so a body lagging one step behind, 0.1 off, would
            // fail.
            Assert.Equal(-0.1f * i, gate.Body().Position.Z, 3);
        }
    }
}
