/*
 * Checks that the simulation is repeatable by running one busy scene twice and comparing the final
 * poses. Run builds a new world from Yard each time, steps it and copies the poses out before the
 * world is disposed.
 */
namespace Zelmora.Tests.Physics;

using System.Numerics;
using Xunit;
using Zelmora.Engine.Core;
using Zelmora.Engine.Physics;

public class ReproducibilityTests
{
    // A pile of crates, and a sled driven by impulses inside the substeps that ploughs into it.
    private static void Yard(GameRuntime rt)
    {
        PhysicsScene.Floor(rt);
        for (var i = 0; i < 12; i++)
            PhysicsScene.Box(rt, "Crate" + i, new Vector3(i % 3 * 1.05f, 0.5f + i / 3 * 1.02f, -8f), Vector3.One, BodyKind.Dynamic, mass: 50f);
        var sled = PhysicsScene.Box(rt, "Sled", new Vector3(1f, 0.6f, 0f), new Vector3(2f, 1f, 4f), BodyKind.Dynamic, mass: 1200f);
        var body = sled.Body();
        rt.Physics.BeforeSubstep += dt =>
        {
            var ahead = rt.Physics.Raycast(body.Position, -Vector3.UnitZ, 3f, PhysicsWorld.AllLayers, out _, body);
            // Scaling by dt makes this a force, weaker once something is within 3 m. It acts off
            // centre, so the sled also turns.
            body.AddImpulseAtPosition(new Vector3(0.3f, 0f, ahead ? -2000f : -6000f) * dt, body.Position + new Vector3(0.5f, 0f, -1f));
        };
    }

    private static List<(Vector3, Quaternion)> Run(int steps)
    {
        using var h = PhysicsScene.Start(Yard);
        h.StepPhysics(steps);
        var poses = new List<(Vector3, Quaternion)>();
        foreach (var o in h.Runtime.Objects)
            if (o.GetComponent<Rigidbody>() != null) poses.Add((o.Transform.Position, o.Transform.Rotation));
        return poses;
    }

    [Fact]
    public void SameWorldTwice_GivesTheSamePosesAfterManySteps()
    {
        var first = Run(250);
        var second = Run(250);
        // Compared without tolerance, so even a last-digit difference fails.
        Assert.Equal(first, second);
        Assert.True(first[^1].Item1.Z < -3f, "the sled never moved, so the test proves nothing");
    }
}
