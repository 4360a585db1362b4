namespace Zelmora.Tests.Physics;

using Zelmora.Engine.Core;
using Zelmora.Engine.Physics;

/// <summary>Logs every trigger and contact event it receives as "label:event:other", in a journal shared by a test.</summary>
internal sealed class PhysicsRecorder : Component
{
    public List<string> Journal = new();
    public string Label = "";
    /// <summary>Copies of the contacts heard: the world refills one object for every contact.</summary>
    public List<Seen> Collisions = new();

    protected override void OnTriggerEnter(Collider other) => Journal.Add($"{Label}:enter:{other.GameObject.Name}");

    protected override void OnTriggerExit(Collider other) => Journal.Add($"{Label}:exit:{other.GameObject.Name}");

    protected override void OnCollisionEnter(Collision collision)
    {
        Journal.Add($"{Label}:contact:{collision.GameObject.Name}:{collision.GameObject.Tag}");
        Collisions.Add(new Seen(collision.GameObject, collision.Collider, collision.Point, collision.Normal, collision.RelativeVelocity));
    }

    public readonly record struct Seen(GameObject GameObject, Collider Collider, System.Numerics.Vector3 Point, System.Numerics.Vector3 Normal,
        System.Numerics.Vector3 RelativeVelocity);

    public static PhysicsRecorder On(GameObject obj, List<string> journal, string? label = null)
    {
        var r = new PhysicsRecorder { Journal = journal, Label = label ?? obj.Name };
        obj.AddComponent(r);
        return r;
    }
}
