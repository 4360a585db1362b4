namespace Zelmora.Game.Content;


/// <summary>How a wall looks; every style is solid.</summary>
public enum WallStyle
{
    Concrete,
    Brick,
    Barrier,
    Hedge,
    Fence,
    Snowbank,
}
