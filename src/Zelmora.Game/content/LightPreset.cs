namespace Zelmora.Game.Content;

/// <summary>The light a level is played in: where the sun stands, its colour, the sky's light, and whether the lamps are on.</summary>
public enum LightPreset
{
    Day,
    Sunset,
    Night,
    Snow,
}
