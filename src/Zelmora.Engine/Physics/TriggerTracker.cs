namespace Zelmora.Engine.Physics;

using Jitter2.Collision;
using Jitter2.LinearMath;

/// <summary>
/// Finds, after each step, which colliders overlap each trigger, and compares with the step before: new pairs are
/// entries, missing pairs exits. A switched-off or destroyed collider simply drops out of the set, so its exits come
/// with the next step. Contact begin/end events are not used: they miss exits.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly PhysicsWorld _world;
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private HashSet<long> _previousKeys = new();
    private List<TriggerPair> _previous = new();
    private HashSet<long> _currentKeys = new();
    private List<TriggerPair> _current = new();

    public TriggerTracker(PhysicsWorld world) => _world = world;

    /// <summary>Pairs that ended in the last <see cref="Update"/>, in the order they were found when they began.</summary>
    public List<TriggerPair> Exits { get; } = new();

    /// <summary>Pairs that began in the last <see cref="Update"/>, in trigger order.</summary>
    public List<TriggerPair> Enters { get; } = new();

    public void Update(List<Collider> triggers, DynamicTree tree)
    {
        _current.Clear();
        _currentKeys.Clear();
        var sink = new ProxyListSink(_candidates);
        for (var i = 0; i < triggers.Count; i++)
        {
            var trigger = triggers[i];
            var shape = trigger.Shape!;
            var box = shape.WorldBoundingBox;
            _candidates.Clear();
            tree.Query(ref sink, in box);
            foreach (var proxy in _candidates)
            {
                if (proxy is not ColliderShape other || other == shape || other.RigidBody == shape.RigidBody) continue;
                // Trigger against trigger: counted once, from the side with the smaller id.
                if (other.IsTrigger && other.Collider.Id < trigger.Id) continue;
                if (!IsMoving(shape) && !IsMoving(other)) continue;
                if (!_world.LayersCollide(trigger.GameObject.Layer, other.Collider.GameObject.Layer)) continue;
                if (!Overlaps(shape, other)) continue;
                var key = Key(trigger.Id, other.Collider.Id);
                if (_currentKeys.Add(key)) _current.Add(new TriggerPair(key, trigger, other.Collider));
            }
        }

        Exits.Clear();
        foreach (var pair in _previous)
            if (!_currentKeys.Contains(pair.Key)) Exits.Add(pair);
        Enters.Clear();
        foreach (var pair in _current)
            if (!_previousKeys.Contains(pair.Key)) Enters.Add(pair);

        (_previous, _current) = (_current, _previous);
        (_previousKeys, _currentKeys) = (_currentKeys, _previousKeys);
    }

    // A pair counts only when a kinematic or dynamic body takes part, as in the usual engines.
    private static bool IsMoving(ColliderShape shape) => shape.Collider.Owner is { Kind: not BodyKind.Static };

    private static bool Overlaps(ColliderShape a, ColliderShape b)
    {
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        var oa = bodyA.Orientation;
        var ob = bodyB.Orientation;
        var pa = bodyA.Position;
        var pb = bodyB.Position;
        return NarrowPhase.Overlap(a, b, oa, ob, pa, pb);
    }

    private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
}
