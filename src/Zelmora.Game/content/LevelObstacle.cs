namespace Zelmora.Game.Content;

using System.Numerics;
using Zelmora.Engine.Rendering;

/// <summary>
/// A prop on the ground: its kind, centre, heading and footprint (width along its local X, length along local Z),
/// height, and colour. A parked car also names its body style. <see cref="Source"/> names it in its file.
/// </summary>
public sealed record LevelObstacle(ObstacleKind Kind, Vector2 Position, float Heading, Vector2 Size, float Height, Color Color, CarBodyStyle CarStyle, string Source)
{
    public Footprint Footprint => new(Position, Size / 2, Heading);
}
