namespace Zelmora.Tests.Physics;

using Zelmora.Engine.Core;
using Zelmora.Engine.Physics;

/// <summary>Logs every trigger and contact event it receives as "label:event:other", in a journal shared by a test.</summary>
internal sealed class PhysicsRecorder : Component
{
    public List<string> Journal = new();
    public string Label = "";
    public List<Collision> Collisions = new();

    protected override void OnTriggerEnter(Collider other) => Journal.Add($"{Label}:enter:{other.GameObject.Name}");

    protected override void OnTriggerExit(Collider other) => Journal.Add($"{Label}:exit:{other.GameObject.Name}");

    protected override void OnCollisionEnter(Collision collision)
    {
        Journal.Add($"{Label}:contact:{collision.GameObject.Name}:{collision.GameObject.Tag}");
        Collisions.Add(collision);
    }

    public static PhysicsRecorder On(GameObject obj, List<string> journal, string? label = null)
    {
        var r = new PhysicsRecorder { Journal = journal, Label = label ?? obj.Name };
        obj.AddComponent(r);
        return r;
    }
}
