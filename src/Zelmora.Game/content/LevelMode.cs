namespace Zelmora.Game.Content;

/// <summary>The two ways to play; the values are what the saved "CurrentMode" holds.</summary>
public enum LevelMode
{
    Free = 0,
    Chase = 1,
}
