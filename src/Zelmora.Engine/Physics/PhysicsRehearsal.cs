namespace Zelmora.Engine.Physics;

using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

/// <summary>
/// A few bodies stepped and a ray cast in a world of their own, touching nothing of a running game. The physics
/// engine's containers are generic over value types, whose code is compiled only when first used: a window runs
/// this in the background, so a level's first physics steps do not compile it. Any thread.
/// </summary>
public static class PhysicsRehearsal
{
    public static void Run()
    {
        var world = new World { SubstepCount = PhysicsWorld.Substeps, Gravity = new JVector(0f, -9.81f, 0f) };
        var ground = world.CreateRigidBody();
        ground.MotionType = MotionType.Static;
        ground.AddShape(new BoxShape(20f, 1f, 20f), MassInertiaUpdateMode.Preserve);
        for (var i = 0; i < 3; i++)
        {
            var box = world.CreateRigidBody();
            box.Position = new JVector(i * 0.8f, 1.5f + i, 0f);
            box.AddShape(new BoxShape(1f));
            box.MotionType = i == 2 ? MotionType.Kinematic : MotionType.Dynamic;
        }
        for (var i = 0; i < 10; i++) world.Step(0.02f, multiThread: false);
        world.DynamicTree.RayCast(new JVector(0f, 5f, 0f), new JVector(0f, -1f, 0f), 10f, null, null, out _, out _, out _);
        world.Clear();
    }
}
