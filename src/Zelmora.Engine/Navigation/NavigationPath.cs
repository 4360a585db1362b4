namespace Zelmora.Engine.Navigation;

using System.Numerics;

/// <summary>
/// A found path, owned by whoever asked for it and refilled by each search: the corridor (the polygons from the
/// start's to the end's, in order) and its two end points on the ground. The buffer grows to the mesh's polygon
/// count at the first search and is reused after that, so searching again allocates nothing.
/// </summary>
public sealed class NavigationPath
{
    private int[] _corridor = [];

    public PathStatus Status { get; internal set; }

    /// <summary>Where the path starts: the start point, placed on the mesh.</summary>
    public Vector2 Start { get; internal set; }

    /// <summary>Where the path ends: the destination on the mesh, or for a partial path the reachable point nearest to it.</summary>
    public Vector2 End { get; internal set; }

    public int CorridorLength { get; private set; }

    public ReadOnlySpan<int> Corridor => _corridor.AsSpan(0, CorridorLength);

    internal void Clear()
    {
        Status = PathStatus.None;
        CorridorLength = 0;
    }

    /// <summary>Grows the buffer to hold a corridor through every polygon of a mesh, so no later search grows it.</summary>
    internal void Reserve(int polygons)
    {
        if (_corridor.Length < polygons) _corridor = new int[polygons];
    }

    internal Span<int> Prepare(int length)
    {
        Reserve(length);
        CorridorLength = length;
        return _corridor.AsSpan(0, length);
    }

    /// <summary>Drops the corridor's first <paramref name="count"/> polygons: the agent has driven through them.</summary>
    internal void Advance(int count)
    {
        if (count <= 0) return;
        Array.Copy(_corridor, count, _corridor, 0, CorridorLength - count);
        CorridorLength -= count;
    }

    internal void SetEnd(Vector2 end) => End = end;
}
