namespace Zelmora.Game.Content;

using System.Numerics;

/// <summary>One straight piece of wall or barrier between two ground points; <see cref="Source"/> names it in its file.</summary>
public sealed record LevelWall(Vector2 From, Vector2 To, float Thickness, float Height, WallStyle Style, string Source)
{
    public Footprint Footprint => Footprint.Segment(From, To, Thickness);
}
