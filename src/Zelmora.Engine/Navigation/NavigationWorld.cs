namespace Zelmora.Engine.Navigation;

using Zelmora.Engine.Core;

/// <summary>
/// The navigation of one run: the active scene's mesh and its enabled agents, stepped once per physics step after
/// the components' physics hooks and the physics world (so an agent sees the destination its owner set in this
/// step's hook). Every agent plans first, then all avoid one another from the same picture, then all move.
/// Main thread only.
/// </summary>
public sealed class NavigationWorld : IFixedStepSystem
{
    private readonly List<NavigationAgent> _agents = new();
    private readonly AgentAvoidance _avoidance = new();
    private NavigationMesh? _mesh;

    /// <summary>
    /// The mesh agents drive on; null when the scene has none, and then agents stand still. A scene sets it while
    /// it builds, from the mesh its preparation baked; loading another scene clears it. Agents search anew on a new mesh.
    /// </summary>
    public NavigationMesh? Mesh
    {
        get => _mesh;
        set
        {
            if (ReferenceEquals(_mesh, value)) return;
            _mesh = value;
            Query = value == null ? null : new NavigationQuery(value);
        }
    }

    /// <summary>The main thread's path search on <see cref="Mesh"/>, shared by the agents.</summary>
    public NavigationQuery? Query { get; private set; }

    public IReadOnlyList<NavigationAgent> Agents => _agents;

    internal void Add(NavigationAgent agent) => _agents.Add(agent);

    internal void Remove(NavigationAgent agent) => _agents.Remove(agent);

    public void Step(float dt)
    {
        // Hooks never run inside this loop, so the list cannot change under it.
        foreach (var a in _agents) a.Plan(Query);
        _avoidance.Resolve(_agents);
        foreach (var a in _agents) a.Move(_mesh, dt);
    }
}
