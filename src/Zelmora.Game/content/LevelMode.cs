namespace Zelmora.Game.Content;


/// <summary>Levels 1 to 10 are free mode, 11 to 20 chase mode.</summary>
public enum LevelMode
{
    Free,
    Chase,
}
