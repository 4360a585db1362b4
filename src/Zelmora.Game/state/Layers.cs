namespace Zelmora.Game.State;

/// <summary>Physics layers the game gives objects; everything else stays on layer 0.</summary>
public static class Layers
{
    /// <summary>
    /// Solids that stop the camera's view and nothing else, such as tree crowns above the cars' roofs: the level
    /// builder keeps this layer from touching any other.
    /// </summary>
    public const int ViewOnly = 30;

    /// <summary>
    /// Path-following traffic cars. Their navigation agents keep them on the streets and give way among them, so the
    /// traffic spawner lets them pass through one another and through the level's <see cref="Scenery"/>: a corner of
    /// the body grazing a building at a bend must not pin a car that the agent still drives on.
    /// </summary>
    public const int PathCars = 29;

    /// <summary>The level's ground, walls and what stands of its props.</summary>
    public const int Scenery = 28;

    /// <summary>
    /// Pedestrians: kinematic, so a path car that met one would be held by it for as long as the pedestrian stands
    /// waiting for the car; the traffic spawner lets path cars pass through them, as they always did.
    /// </summary>
    public const int Pedestrians = 27;
}
