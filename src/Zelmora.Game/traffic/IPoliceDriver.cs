namespace Zelmora.Game.Traffic;

using System.Numerics;

/// <summary>What a police chaser drives through: the physics traffic car's chase switch, driving target and speed limit.</summary>
public interface IPoliceDriver
{
    /// <summary>While set, the car drives toward <see cref="Current_WayPoint"/> instead of along its path.</summary>
    bool isCopsCall { get; set; }

    /// <summary>The world position the car drives toward.</summary>
    Vector3 Current_WayPoint { get; set; }

    /// <summary>The car's speed limit, km/h.</summary>
    float maximumSpeed { get; set; }
}
