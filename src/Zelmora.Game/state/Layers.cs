namespace Zelmora.Game.State;

/// <summary>Physics layers the game gives objects; everything else stays on layer 0.</summary>
public static class Layers
{
    /// <summary>
    /// Solids that stop the camera's view and nothing else, such as tree crowns above the cars' roofs: the level
    /// builder keeps this layer from touching any other.
    /// </summary>
    public const int ViewOnly = 30;
}
