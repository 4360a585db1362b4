namespace Zelmora.Game.Traffic;

using Zelmora.Engine.Core;

/// <summary>Marks a junction of the route network and lists the paths a traffic car may take from it.</summary>
public sealed class Chok_NearPaths : Component
{
    /// <summary>Numbers of the paths (children of the network's path container) a car may take from here.</summary>
    public int[] IndexPaths = new int[4];
}
