namespace Zelmora.Game.Content;


/// <summary>Surface texture of a level's ground. City streets use the shared road material the environment theme dresses.</summary>
public enum GroundStyle
{
    Asphalt,
    Concrete,
    Tiles,
    Cobbles,
    Sand,
    Snow,
    Grass,
    Road,
}
