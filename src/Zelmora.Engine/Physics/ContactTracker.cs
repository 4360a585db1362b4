namespace Zelmora.Engine.Physics;

using System.Numerics;
using Jitter2.Dynamics;
using static Zelmora.Engine.Physics.PhysicsConvert;

/// <summary>
/// Turns Jitter's per-shape-pair begin/end events into one "new contact" per pair of bodies: a car of two boxes
/// that hits a wall reports it once. Events are queued during the step and read after it.
/// Removing a body or its shapes ends its contacts silently in Jitter, so <see cref="Forget"/> drops them here too.
/// </summary>
internal sealed class ContactTracker
{
    private readonly Dictionary<ulong, ColliderShape> _shapes;
    private readonly Dictionary<(ulong, ulong), int> _touching = new();
    private readonly List<(ulong, ulong)> _stale = new();

    public ContactTracker(Dictionary<ulong, ColliderShape> shapesById) => _shapes = shapesById;

    /// <summary>New body-pair contacts of the last step, in the order Jitter found them.</summary>
    public List<ContactEvent> Pending { get; } = new();

    public void Track(RigidBody body)
    {
        // Jitter raises each event on both bodies; only the first body's copy is counted.
        body.BeginCollide += arbiter => { if (arbiter.Body1 == body) Begin(arbiter); };
        body.EndCollide += arbiter => { if (arbiter.Body1 == body) End(arbiter); };
    }

    public void Forget(RigidBody body)
    {
        var id = body.RigidBodyId;
        _stale.Clear();
        foreach (var key in _touching.Keys)
            if (key.Item1 == id || key.Item2 == id) _stale.Add(key);
        foreach (var key in _stale) _touching.Remove(key);
    }

    private void Begin(Arbiter arbiter)
    {
        var key = PairKey(arbiter);
        if (_touching.TryGetValue(key, out var count))
        {
            _touching[key] = count + 1;
            return;
        }
        _touching[key] = 1;

        ref var data = ref arbiter.Handle.Data;
        if (!_shapes.TryGetValue(data.Key.Key1, out var a) || !_shapes.TryGetValue(data.Key.Key2, out var b)) return;
        if (a.RigidBody != arbiter.Body1) (a, b) = (b, a);

        var contact = data.Contact0;
        if ((data.UsageMask & ContactData.MaskContact0) == 0)
        {
            if ((data.UsageMask & ContactData.MaskContact1) != 0) contact = data.Contact1;
            else if ((data.UsageMask & ContactData.MaskContact2) != 0) contact = data.Contact2;
            else if ((data.UsageMask & ContactData.MaskContact3) != 0) contact = data.Contact3;
        }
        var body1 = arbiter.Body1;
        var body2 = arbiter.Body2;
        var point = ToNumerics(body1.Position + contact.RelativePosition1);
        Pending.Add(new ContactEvent(a, b, point, ToNumerics(contact.Normal), PointVelocity(body1, point), PointVelocity(body2, point)));
    }

    private void End(Arbiter arbiter)
    {
        var key = PairKey(arbiter);
        if (!_touching.TryGetValue(key, out var count)) return;
        if (count <= 1) _touching.Remove(key);
        else _touching[key] = count - 1;
    }

    private static (ulong, ulong) PairKey(Arbiter arbiter)
    {
        var a = arbiter.Body1.RigidBodyId;
        var b = arbiter.Body2.RigidBodyId;
        return a < b ? (a, b) : (b, a);
    }

    private static Vector3 PointVelocity(RigidBody body, Vector3 point) =>
        ToNumerics(body.Velocity) + Vector3.Cross(ToNumerics(body.AngularVelocity), point - ToNumerics(body.Position));
}
