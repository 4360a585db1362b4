namespace Zelmora.Game.Traffic;

using System.Numerics;
using Zelmora.Engine.Core;

/// <summary>
/// Where a traffic car is on its route network and the rules that move it on: head for the nearest junction, draw a
/// path there, drive the path point by point, and at its end head for the junction nearest that end. Both traffic
/// cars drive by it; each car owns one.
/// <para>
/// The network object holds the path container as child 0 (each path's children its points, in order) and the
/// junction container as child 1 (each junction carrying a <see cref="Chok_NearPaths"/>). A network that breaks
/// its limits (no junction, a path without points, a junction without paths or listing a path that does not exist)
/// is refused when the car is created, naming the car and the fault: a car must never wait forever or drive
/// towards nothing.
/// </para>
/// </summary>
public sealed class TrafficRoute
{
    /// <summary>Closer than this (world units, straight 3D) to its target, a car has arrived.</summary>
    public const float ArrivalDistance = 5f;

    private readonly Chok_NearPaths[] _junctionPaths;

    /// <summary>Number of the path being driven.</summary>
    public int currentPath;

    /// <summary>All junctions, in container order.</summary>
    public readonly Transform[] qn_Choks;

    /// <summary>All paths, in container order.</summary>
    public readonly Transform[] qn_AllPaths;

    /// <summary>The point the car is heading for: a junction's or a path point's world position.</summary>
    public Vector3 Current_WayPoint;

    /// <summary>Number of the junction headed for, or last left.</summary>
    public int CurrentChok;

    /// <summary>Number of the target point within the current path.</summary>
    public int qn_currentPoint;

    /// <summary>True: the path is driven from point 0 upwards; false: from its last point downwards.</summary>
    public bool pathDirection = true;

    /// <summary>True while the car is heading for a junction.</summary>
    public bool isChock;

    /// <param name="network">The route network object.</param>
    /// <param name="car">Named in the refusal of a broken network.</param>
    public TrafficRoute(GameObject network, string car)
    {
        ArgumentNullException.ThrowIfNull(network);
        var root = network.Transform;
        if (root.ChildCount < 2)
            throw Broken(car, network, "needs a path container (child 0) and a junction container (child 1)");
        var paths = root.GetChild(0);
        var junctions = root.GetChild(1);
        qn_AllPaths = new Transform[paths.ChildCount];
        for (var i = 0; i < qn_AllPaths.Length; i++)
        {
            qn_AllPaths[i] = paths.GetChild(i);
            if (qn_AllPaths[i].ChildCount == 0) throw Broken(car, network, $"path {i} has no points");
        }
        qn_Choks = new Transform[junctions.ChildCount];
        if (qn_Choks.Length == 0) throw Broken(car, network, "has no junction");
        _junctionPaths = new Chok_NearPaths[qn_Choks.Length];
        for (var i = 0; i < qn_Choks.Length; i++)
        {
            qn_Choks[i] = junctions.GetChild(i);
            var list = qn_Choks[i].GameObject.GetComponent<Chok_NearPaths>()
                ?? throw Broken(car, network, $"junction {i} has no {nameof(Chok_NearPaths)}");
            if (list.IndexPaths is not { Length: > 0 }) throw Broken(car, network, $"junction {i} lists no path");
            foreach (var p in list.IndexPaths)
                if (p < 0 || p >= qn_AllPaths.Length)
                    throw Broken(car, network, $"junction {i} lists path {p}, but there are only {qn_AllPaths.Length} paths");
            _junctionPaths[i] = list;
        }
    }

    /// <summary>The number of the junction nearest <paramref name="from"/>; of equally near ones, the lowest.</summary>
    public int nearChok(Vector3 from)
    {
        var best = Vector3.Distance(from, qn_Choks[0].Position);
        var answer = 0;
        for (var i = 0; i < qn_Choks.Length; i++)
        {
            var d = Vector3.Distance(from, qn_Choks[i].Position);
            if (d < best)
            {
                answer = i;
                best = d;
            }
        }
        return answer;
    }

    /// <summary>
    /// Starts <see cref="currentPath"/> at its end nearer <paramref name="carPosition"/>: upwards from point 0 when that
    /// is strictly nearer, else downwards from the last point.
    /// </summary>
    public void GetPathDirection(Vector3 carPosition)
    {
        var path = qn_AllPaths[currentPath];
        var d0 = Vector3.Distance(carPosition, path.GetChild(0).Position);
        var d1 = Vector3.Distance(carPosition, path.GetChild(path.ChildCount - 1).Position);
        if (d0 < d1)
        {
            pathDirection = true;
            qn_currentPoint = 0;
        }
        else
        {
            pathDirection = false;
            qn_currentPoint = path.ChildCount - 1;
        }
    }

    /// <summary>Targets the junction nearest <paramref name="carPosition"/>: how every car starts.</summary>
    public void HeadForNearestJunction(Vector3 carPosition)
    {
        CurrentChok = nearChok(carPosition);
        Current_WayPoint = qn_Choks[CurrentChok].Position;
        isChock = true;
    }

    /// <summary>
    /// The car has arrived at its target. At a junction it draws its next path from <paramref name="random"/> (the
    /// target stays the junction, so the next arrival moves on to the path's second point); on a path it targets the
    /// next point in its direction, and after the last one the junction nearest that end.
    /// </summary>
    public void Arrive(Vector3 carPosition, Random random)
    {
        if (isChock)
        {
            isChock = false;
            var list = _junctionPaths[CurrentChok].IndexPaths;
            // The upper bound is exclusive and one short: a junction's last entry is never drawn unless it is the only one.
            var k = random.Next(0, list.Length - 1);
            currentPath = list[k];
            GetPathDirection(carPosition);
            return;
        }
        var path = qn_AllPaths[currentPath];
        var last = path.ChildCount - 1;
        if (pathDirection)
        {
            if (qn_currentPoint != last)
            {
                qn_currentPoint++;
                Current_WayPoint = path.GetChild(qn_currentPoint).Position;
                return;
            }
            HeadForJunctionNear(path.GetChild(last).Position);
            return;
        }
        if (qn_currentPoint != 0)
        {
            qn_currentPoint--;
            Current_WayPoint = path.GetChild(qn_currentPoint).Position;
            return;
        }
        HeadForJunctionNear(path.GetChild(0).Position);
    }

    private void HeadForJunctionNear(Vector3 pathEnd)
    {
        CurrentChok = nearChok(pathEnd);
        isChock = true;
        Current_WayPoint = qn_Choks[CurrentChok].Position;
    }

    private static InvalidOperationException Broken(string car, GameObject network, string problem) =>
        new($"{car}: route network \"{network.Name}\" {problem}");
}
