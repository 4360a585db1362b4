namespace Zelmora.Game.Traffic;

using System.Numerics;
using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;
using Zelmora.Game.World;

/// <summary>
/// What the traffic sees, in the developer overlay (F3): the navigation mesh's polygons on the ground, the route
/// network (paths as lines through their points, junctions as crosses), each physics car's six sensor rays (white,
/// red where a hit counts) and each navigation agent's destination. Only written while the overlay is showing.
/// </summary>
public sealed class TrafficDebugView : Component
{
    private static readonly Color MeshColor = new(0.2f, 0.75f, 0.85f, 0.7f);
    private static readonly Color PathColor = new(1f, 0.85f, 0.1f);
    private static readonly Color JunctionColor = new(1f, 0.45f, 0.05f);
    private static readonly Color RayColor = new(1f, 1f, 1f);
    private static readonly Color HitColor = new(1f, 0.1f, 0.1f);
    private static readonly Color TargetColor = new(0.95f, 0.2f, 0.95f);

    /// <summary>Heights above the ground, metres: the mesh just over the road, the network over the mesh.</summary>
    private const float MeshHeight = 0.05f;
    private const float NetworkHeight = 0.12f;

    [NotCopied] private string _label = "";
    [NotCopied] private int _labelCars = -1;

    public BuiltLevel? Level;
    public TrafficSpawner? Spawner;

    protected override void OnLateUpdate()
    {
        var debug = Runtime.Ui.Debug;
        if (!debug.Visible) return;
        if (Spawner != null && Spawner.Cars.Count != _labelCars)
        {
            _labelCars = Spawner.Cars.Count;
            _label = $"traffic: {_labelCars} cars; mesh (cyan), paths (yellow), junctions (orange), rays (white, red on a hit), agent destinations (magenta)";
        }
        debug.Label(_label);
        if (Runtime.Navigation.Mesh is { } mesh)
            for (var p = 0; p < mesh.PolygonCount; p++)
            {
                var polygon = mesh.Polygon(p);
                for (var i = 0; i < polygon.Length; i++)
                {
                    var a = polygon[i];
                    var b = polygon[(i + 1) % polygon.Length];
                    debug.Segment(new Vector3(a.X, MeshHeight, a.Y), new Vector3(b.X, MeshHeight, b.Y), MeshColor);
                }
            }
        if (Level?.RouteNetwork is { } network)
        {
            var paths = network.Transform.GetChild(0);
            for (var i = 0; i < paths.ChildCount; i++)
            {
                var path = paths.GetChild(i);
                for (var j = 0; j + 1 < path.ChildCount; j++)
                    debug.Segment(Raised(path.GetChild(j).Position), Raised(path.GetChild(j + 1).Position), PathColor);
            }
            foreach (var junction in Level.Junctions) debug.Cross(Raised(junction.Transform.Position), 2f, JunctionColor);
        }
        if (Spawner != null)
            foreach (var car in Spawner.Cars)
            {
                if (!car.ActiveInHierarchy || car.GetComponent<qn_AITrafficVehicleBased>() is not { } physicsCar) continue;
                foreach (var ray in physicsCar.Rays)
                    debug.Segment(ray.Origin, ray.Origin + ray.Direction * ray.Distance, ray.Hit ? HitColor : RayColor);
            }
        foreach (var agent in Runtime.Navigation.Agents)
        {
            if (!agent.HasDestination) continue;
            var from = agent.Transform.Position + new Vector3(0, 1f, 0);
            var to = agent.Destination with { Y = NetworkHeight };
            debug.Segment(from, to, TargetColor);
            debug.Cross(to, 1.2f, TargetColor);
        }
    }

    private static Vector3 Raised(Vector3 p) => p with { Y = p.Y + NetworkHeight };
}
