namespace Zelmora.Engine.Physics;

using Jitter2.Collision;

/// <summary>
/// Decides before the narrow phase which shape pairs may touch: never a trigger (triggers track overlaps themselves),
/// and only layers the collision matrix lets meet. Runs inside Jitter's step; reads state the main thread owns.
/// </summary>
internal sealed class LayerCollisionFilter : IBroadPhaseFilter
{
    private readonly PhysicsWorld _world;

    public LayerCollisionFilter(PhysicsWorld world) => _world = world;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        if (a.IsTrigger || b.IsTrigger) return false;
        return _world.LayersCollide(a.Collider.GameObject.Layer, b.Collider.GameObject.Layer);
    }
}
