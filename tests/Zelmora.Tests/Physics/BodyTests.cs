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
        Assert.InRange(rest.Y, 0.45f, 0.52f);
        Assert.InRange(MathF.Abs(rest.X) + MathF.Abs(rest.Z), 0f, 0.01f);
        h.StepPhysics(50);
        Assert.Equal(rest, crate.Transform.Position);
        Assert.True(crate.Body().IsSleeping);
    }
}
