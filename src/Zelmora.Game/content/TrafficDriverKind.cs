namespace Zelmora.Game.Content;

/// <summary>Which logic drives a traffic car.</summary>
public enum TrafficDriverKind
{
    /// <summary>Moved by a navigation agent along the streets; a kinematic body that shoves what it meets.</summary>
    Path,

    /// <summary>Driven by its own vehicle controller, steered by a guide agent and ray sensors.</summary>
    Physics,
}
