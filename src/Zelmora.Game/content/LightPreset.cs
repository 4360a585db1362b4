namespace Zelmora.Game.Content;

/// <summary>The light a level is played in: where the sun stands, its colour, the sky's light, and whether the lamps are on.</summary>
public enum LightPreset
{
    Day,
    Sunset,
    Night,
    Snow,
    /// <summary>Night outside a lit garage: the light under its roof comes from its ceiling lamps, off the concrete.</summary>
    Garage,
}
