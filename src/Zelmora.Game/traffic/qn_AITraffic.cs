namespace Zelmora.Game.Traffic;

using System.Numerics;
using Zelmora.Engine.Core;
using Zelmora.Engine.Navigation;
using Zelmora.Engine.Physics;

/// <summary>
/// A traffic car moved by the navigation agent on its own object: each physics step this only tells the agent where
/// to go, by the rules of its <see cref="Route"/>. The agent's speed, acceleration, turning, size and avoidance are
/// set on the agent.
/// </summary>
public sealed class qn_AITraffic : Component
{
    /// <summary>The aim point lies this far along world +x from the target, whatever the car's heading.</summary>
    public static readonly Vector3 AimOffset = new(6f, 0f, 0f);

    [NotCopied] public NavigationAgent? navigator;

    /// <summary>The route network this car drives on.</summary>
    public GameObject? qn_wayPointManager;

    /// <summary>The car's place on its network and the rules that move it on; made when the object is created.</summary>
    [NotCopied] public TrafficRoute? Route;

    /// <summary>The point the agent is sent to this step: the target plus <see cref="AimOffset"/>.</summary>
    public Vector3 AimPoint => Route!.Current_WayPoint + AimOffset;

    protected override void OnCreated()
    {
        navigator = GetComponent<NavigationAgent>();
        Route = new TrafficRoute(qn_wayPointManager ?? throw new InvalidOperationException($"{GameObject.Name}: no route network set"), GameObject.Name);
    }

    protected override void OnStart() => startPoint();

    protected override void OnPhysicsStep() => Navigation();

    /// <summary>Heads for the junction nearest the car and puts the car on it; its rotation stays.</summary>
    public void startPoint()
    {
        var route = Route!;
        route.HeadForNearestJunction(Transform.Position);
        // A body is teleported, or it would sweep everything between here and the junction on its way.
        if (GetComponent<Rigidbody>() is { } body) body.Position = route.Current_WayPoint;
        else Transform.Position = route.Current_WayPoint;
    }

    /// <summary>Sends the agent to the aim point, and moves the route on once the car is within arrival distance of it.</summary>
    public void Navigation()
    {
        var route = Route!;
        var aim = route.Current_WayPoint + AimOffset;
        if (navigator != null) navigator.Destination = aim;
        var position = Transform.Position;
        if (Vector3.Distance(aim, position) >= TrafficRoute.ArrivalDistance) return;
        route.Arrive(position, Runtime.Random);
    }
}
