/*
 * Follows a body through falling, resting, sleeping and being switched off, in small scenes
 * stepped by the harness. The scenes come from PhysicsScene, whose boxes are static colliders
 * until a Rigidbody is added. Results are read back from transforms, body state, reported errors
 * and a raycast.
 */
namespace Zelmora.Tests.Physics;

using System.Numerics;
using Xunit;
using Zelmora.Engine.Physics;

public class BodyTests
{
    [Fact]
    public void DynamicBox_FallsOntoStaticFloor_RestsWithoutJitterAndSleeps()
    {
        using var h = PhysicsScene.Start(rt =>
        {
            PhysicsScene.Floor(rt);
            PhysicsScene.Box(rt, "Crate", new Vector3(0f, 3f, 0f), Vector3.One, BodyKind.Dynamic, mass: 1200f);
        });
        var crate = h.Object("Crate");
        h.RunUntil(() => crate.Body().IsSleeping, 10, "the crate never went to sleep");

        var rest = crate.Transform.Position;
        // A unit cube resting on y = 0 has its centre at 0.5; the range leaves room for slight
        // sinking into the floor.
        Assert.InRange(rest.Y, 0.45f, 0.52f);
        Assert.InRange(MathF.Abs(rest.X) + MathF.Abs(rest.Z), 0f, 0.01f);
        h.StepPhysics(50);
        // Exact equality, because a sleeping body must not drift at all.
        Assert.Equal(rest, crate.Transform.Position);
        Assert.True(crate.Body().IsSleeping);
    }

    [Fact]
    public void ThrowingStepHandler_IsReported_AndTheWorldStillSteps()
    {
        using var h = PhysicsScene.Start(rt =>
        {
            PhysicsScene.Box(rt, "Crate", new Vector3(0f, 10f, 0f), Vector3.One, BodyKind.Dynamic);
            rt.Physics.BeforeStep += _ => throw new InvalidOperationException("broken handler");
            rt.Physics.BeforeSubstep += _ => throw new InvalidOperationException("broken substep handler");
        });
        // Must be off before stepping, since both handlers throw during the steps and those errors
        // are expected here.
        h.FailOnErrors = false;
        h.StepSeconds(1);
        Assert.Contains(h.Runtime.Errors, e => e.Message == "broken handler");
        Assert.Contains(h.Runtime.Errors, e => e.Message == "broken substep handler");
        // One second of free fall covers about 4.9 m, from 10 to roughly 5.1, so 6 is passed only
        // if stepping went on despite the exceptions.
        Assert.True(h.Object("Crate").Transform.Position.Y < 6f, "the crate stopped falling");
    }

    [Fact]
    public void AddingThenSwitchingOffABody_TurnsStaticCollidersIntoAMovingBodyAndBack()
    {
        using var h = PhysicsScene.Start(rt =>
        {
            PhysicsScene.Floor(rt);
            var crate = PhysicsScene.Box(rt, "Crate", new Vector3(0f, 3f, 0f), Vector3.One);
            PhysicsScene.Box(rt, "Lid", new Vector3(0f, 3.6f, 0f), new Vector3(1f, 0.2f, 1f), parent: crate.Transform);
        });
        var crate = h.Object("Crate");
        h.StepSeconds(0.5);
        Assert.Equal(3f, crate.Transform.Position.Y);

        var body = crate.AddComponent<Rigidbody>();
        // The lid has no body of its own; its collider joins the one added to its parent.
        Assert.Same(body, h.Object("Lid").GetComponent<BoxCollider>()!.AttachedRigidbody);
        h.RunUntil(() => body.IsSleeping, 10, "the crate never settled");
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.52f);

        body.Enabled = false;
        Assert.Null(h.Object("Lid").GetComponent<BoxCollider>()!.AttachedRigidbody);
        h.StepSeconds(0.5);
        Assert.True(h.Runtime.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, PhysicsWorld.AllLayers, out var hit));
        Assert.Equal("Lid", hit.GameObject.Name);
        // The lid's centre is 0.6 above the crate's and it is 0.2 thick, so its top is 0.7 above.
        // With the crate at 0.5, the ray from y = 5 travels 3.8. This shows the colliders became
        // static where the body came to rest, not where they began.
        Assert.Equal(5f - (crate.Transform.Position.Y + 0.7f), hit.Distance, 2);
    }
}
