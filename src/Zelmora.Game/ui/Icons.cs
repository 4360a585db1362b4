/*
 * Paints small square sprites in code and keeps them for reuse. Each icon property reads a Lazy
 * whose factory calls Draw, so an icon is painted on its first read and later reads return the
 * same Sprite. Shape coordinates are written for a 96-unit canvas with y growing downward, so
 * changing Size alone would not scale them.
 */
namespace Zelmora.Game.Ui;

using System.Numerics;
using Zelmora.Engine.Rendering;

/// <summary>Icons drawn in code once per run, white on transparent so images can tint them.</summary>
public static class Icons
{
    private const int Size = 96;
    private static readonly Color Ink = Color.White;
    private static readonly Lazy<Sprite> PauseIcon = new(() => Draw("pause", c =>
    {
        c.RoundedRect(26, 20, 16, 56, 4, Ink);
        c.RoundedRect(54, 20, 16, 56, 4, Ink);
    }));
    private static readonly Lazy<Sprite> PlayIcon = new(() => Draw("play", c => c.Polygon([new(30, 18), new(78, 48), new(30, 78)], Ink)));
    private static readonly Lazy<Sprite> HomeIcon = new(() => Draw("home", c =>
    {
        c.Polygon([new(48, 14), new(84, 46), new(12, 46)], Ink);
        c.RoundedRect(22, 44, 52, 36, 3, Ink);
    }));
    private static readonly Lazy<Sprite> RestartIcon = new(() => Draw("restart", c =>
    {
        c.Shape(p =>
        {
            // Signed distance to a ring of radius 26: -6 on its centre line, 0 at its edges (20
            // and 32), positive outside.
            var d = p - new Vector2(48, 50);
            var ring = MathF.Abs(d.Length() - 26) - 6;
            var angle = MathF.Atan2(d.Y, d.X);
            // Between about -109 and -52 degrees, near the top, the distance is held at 4 or more,
            // leaving a gap for the arrowhead.
            return angle is > -1.9f and < -0.9f ? MathF.Max(ring, 4f) : ring;
        }, Ink);
        c.Polygon([new(46, 8), new(66, 24), new(46, 38)], Ink);
    }));
    private static readonly Lazy<Sprite> NextIcon = new(() => Draw("next", c =>
    {
        c.Polygon([new(18, 22), new(50, 48), new(18, 74)], Ink);
        c.Polygon([new(46, 22), new(78, 48), new(46, 74)], Ink);
    }));
    private static readonly Lazy<Sprite> LockIcon = new(() => Draw("lock", c =>
    {
        c.Ring(new Vector2(48, 40), 18, 8, Ink);
        c.RoundedRect(22, 42, 52, 40, 6, Ink);
    }));

    private static readonly Lazy<Sprite> StarIcon = new(() => Draw("star", c =>
    {
        var points = new Vector2[10];
        for (var i = 0; i < points.Length; i++)
        {
            // Starts at the top and steps 36 degrees, alternating tips and notches: i = 0 gives
            // (48, 6), i = 1 about (58.6, 35.4).
            var angle = -MathF.PI / 2 + i * MathF.PI / 5;
            var radius = i % 2 == 0 ? 44f : 18f;
            points[i] = new Vector2(48 + radius * MathF.Cos(angle), 50 + radius * MathF.Sin(angle));
        }
        c.Polygon(points, Ink);
    }));

    public static Sprite Pause => PauseIcon.Value;
    public static Sprite Play => PlayIcon.Value;
    public static Sprite Home => HomeIcon.Value;
    public static Sprite Restart => RestartIcon.Value;
    public static Sprite Next => NextIcon.Value;
    public static Sprite Lock => LockIcon.Value;

    /// <summary>A five-pointed star: one per medal step.</summary>
    public static Sprite Star => StarIcon.Value;

    /// <summary>
    /// Caches nothing itself: each call paints a new canvas.
    /// </summary>
    public static Sprite Draw(string name, Action<PixelCanvas> paint)
    {
        var canvas = new PixelCanvas(Size, Size);
        paint(canvas);
        return canvas.ToSprite(name);
    }
}
