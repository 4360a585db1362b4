namespace Zelmora.Game.Content;

using System.Numerics;
using Zelmora.Engine.Rendering;

/// <summary>
/// A prop on the ground: its kind, centre, heading and footprint (width along its local X, length along local Z),
/// height, and colour. A parked car also names its body style; a canopy may hang <see cref="Lamps"/> under its roof.
/// <see cref="Source"/> names it in its file.
/// </summary>
public sealed record LevelObstacle(ObstacleKind Kind, Vector2 Position, float Heading, Vector2 Size, float Height, Color Color, CarBodyStyle CarStyle, string Source,
    bool Lamps = false)
{
    /// <summary>Side of a canopy's square posts, metres.</summary>
    public const float PostSize = 0.3f;

    /// <summary>The least height under a canopy's roof: every catalogue car drives beneath it.</summary>
    public const float CanopyClearance = 2.5f;

    public Footprint Footprint => new(Position, Size / 2, Heading);

    /// <summary>Where it stops a car: its whole footprint, or a canopy's four corner posts, whose roof cars pass under.</summary>
    public IReadOnlyList<Footprint> Solids
    {
        get
        {
            if (Kind != ObstacleKind.Canopy) return [Footprint];
            var f = Footprint;
            var x = f.AxisX * (f.HalfSize.X - PostSize / 2);
            var z = f.AxisZ * (f.HalfSize.Y - PostSize / 2);
            var half = new Vector2(PostSize / 2);
            return [new(Position - x - z, half, Heading), new(Position + x - z, half, Heading), new(Position + x + z, half, Heading), new(Position - x + z, half, Heading)];
        }
    }
}
