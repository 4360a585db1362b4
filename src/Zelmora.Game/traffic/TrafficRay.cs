namespace Zelmora.Game.Traffic;

using System.Numerics;

/// <summary>One sensor ray of a physics traffic car as last cast: for the developer view, read without allocation.</summary>
/// <param name="Origin">World start of the ray.</param>
/// <param name="Direction">World direction, unit length.</param>
/// <param name="Length">Full length, world units.</param>
/// <param name="Hit">Whether the ray counted a hit.</param>
/// <param name="Distance">Distance to the counted hit; the full length without one.</param>
/// <param name="Push">The ray's share of the steering push.</param>
public readonly record struct TrafficRay(Vector3 Origin, Vector3 Direction, float Length, bool Hit, float Distance, float Push);
