namespace Zelmora.Tests.Physics;

using System.Numerics;
using Zelmora.Engine.Core;
using Zelmora.Engine.Physics;
using Zelmora.Engine.Testing;
using Zelmora.Tests.Engine;

/// <summary>Small builders for physics test scenes: a floor, boxes with or without bodies, and a harness around them.</summary>
internal static class PhysicsScene
{
    public static GameHarness Start(Action<GameRuntime> build) => TestWorld.Start(build);

    /// <summary>A static 40 × 1 × 40 floor whose top is at y = 0.</summary>
    public static GameObject Floor(GameRuntime runtime, string name = "Floor")
    {
        var floor = runtime.CreateObject(name);
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent(new BoxCollider { Size = new Vector3(40f, 1f, 40f) });
        return floor;
    }

    /// <summary>A box collider on a new object, static unless <paramref name="kind"/> is given.</summary>
    public static GameObject Box(GameRuntime runtime, string name, Vector3 position, Vector3 size, BodyKind? kind = null,
        float mass = 1f, bool trigger = false, string tag = GameObject.Untagged, Transform? parent = null)
    {
        var obj = runtime.CreateObject(name, parent);
        obj.Tag = tag;
        obj.Transform.Position = position;
        obj.AddComponent(new BoxCollider { Size = size, IsTrigger = trigger });
        if (kind is { } k) obj.AddComponent(new Rigidbody { Kind = k, Mass = mass });
        return obj;
    }

    public static Rigidbody Body(this GameObject obj) => obj.GetComponent<Rigidbody>()!;

    /// <summary>Runs whole frames until <paramref name="steps"/> more physics steps have run.</summary>
    public static void StepPhysics(this GameHarness harness, int steps)
    {
        var end = harness.Runtime.Physics.StepCount + steps;
        while (harness.Runtime.Physics.StepCount < end) harness.Step();
    }
}
