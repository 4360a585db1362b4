namespace Zelmora.Engine.Navigation;

/// <summary>What a path search found.</summary>
public enum PathStatus
{
    /// <summary>No search yet, or the start (or the destination) lies too far from the mesh to be placed on it.</summary>
    None,

    /// <summary>The path ends at the destination.</summary>
    Complete,

    /// <summary>The destination cannot be reached; the path ends at the reachable place nearest to it.</summary>
    Partial,
}
