/*
 * Draws four small pictures in code, each when its property is first read. The property opens a
 * Lazy, whose factory has Paint give a fresh canvas to Car, Bay or Snow and turn the result into a
 * named sprite. The painters lay opaque and translucent shapes over each other, so the order of
 * calls decides what covers what. Y grows downwards.
 */
namespace Zelmora.Platform.Ads;

using System.Numerics;
using Zelmora.Engine.Rendering;

/// <summary>The pictures of the house ads, painted once per run: the game's cars, a parking bay and a snow level.</summary>
internal static class HouseAdArt
{
    /// <summary>
    /// The painters use literal coordinates made for 256 by 128, so a new size here does not
    /// rescale the drawings.
    /// </summary>
    private const int Width = 256;
    private const int Height = 128;

    private static readonly Color Tyre = Color.FromHex("#1a1d22ff");
    private static readonly Color Rim = Color.FromHex("#9aa6b8ff");
    private static readonly Color Glass = Color.FromHex("#9fd4ffdd");
    private static readonly Color Headlight = Color.FromHex("#fff3b0ff");
    private static readonly Color Taillight = Color.FromHex("#ff4d4dff");

    /// <summary>
    /// A load may pick its creative off the main thread. Lazy's default mode runs the factory once
    /// even if two threads ask together, and rethrows a failure on later reads.
    /// </summary>
    private static readonly Lazy<Sprite> CoupeSprite = new(() => Paint("house-coupe", c => Car(c, Color.FromHex("#ff8a1fff"), police: false)));
    private static readonly Lazy<Sprite> PoliceSprite = new(() => Paint("house-police", c => Car(c, Color.FromHex("#f2f5faff"), police: true)));
    private static readonly Lazy<Sprite> BaySprite = new(() => Paint("house-bay", Bay));
    private static readonly Lazy<Sprite> SnowSprite = new(() => Paint("house-snow", Snow));

    public static Sprite Coupe => CoupeSprite.Value;
    public static Sprite Police => PoliceSprite.Value;
    public static Sprite ParkingBay => BaySprite.Value;
    public static Sprite SnowLevel => SnowSprite.Value;

    private static Sprite Paint(string name, Action<PixelCanvas> paint)
    {
        var canvas = new PixelCanvas(Width, Height);
        paint(canvas);
        return canvas.ToSprite(name);
    }

    private static void Car(PixelCanvas c, Color body, bool police)
    {
        // The shadow comes first so that the body and wheels cover it.
        c.Shape(p => Ellipse(p, new Vector2(128, 112), new Vector2(112, 9)), new Color(0, 0, 0, 0.35f));
        c.Polygon([new(66, 66), new(94, 34), new(166, 34), new(202, 66)], body);
        c.RoundedRect(18, 60, 220, 40, 14, body);
        c.Polygon([new(80, 64), new(100, 40), new(128, 40), new(128, 64)], Glass);
        c.Polygon([new(134, 64), new(134, 40), new(162, 40), new(188, 64)], Glass);
        c.RoundedRect(28, 78, 200, 4, 2, police ? Color.FromHex("#2a5bd7ff") : new Color(1, 1, 1, 0.55f));
        if (police)
        {
            // This band ends at y 78, where the blue stripe above begins, so the two read as one.
            c.RoundedRect(40, 66, 176, 12, 3, Color.FromHex("#2a5bd7ff"));
            c.RoundedRect(112, 26, 18, 9, 3, Color.FromHex("#ff3b3bff"));
            c.RoundedRect(130, 26, 18, 9, 3, Color.FromHex("#3b7bffff"));
        }
        c.RoundedRect(224, 68, 12, 9, 3, Headlight);
        c.RoundedRect(18, 68, 8, 9, 2, Taillight);
        foreach (var x in new[] { 70f, 186f })
        {
            c.Disc(new Vector2(x, 98), 21, Tyre);
            c.Disc(new Vector2(x, 98), 11, Rim);
            c.Disc(new Vector2(x, 98), 4, Tyre);
        }
    }

    private static void Bay(PixelCanvas c)
    {
        c.Fill(Color.FromHex("#2b3038ff")).Noise(0.04f, 7);
        var line = Color.FromHex("#e8edf2ff");
        // Five lines at x 24, 76, 128, 180 and 232 bound four bays; the bar below ends at 237, the
        // last line's right edge.
        for (var x = 24; x <= 232; x += 52) c.RoundedRect(x, 14, 5, 100, 2, line);
        c.RoundedRect(24, 110, 213, 5, 2, line);
        // The target bay glows in the game's orange; a parked car sits in the next one.
        c.RoundedRect(132, 18, 44, 88, 6, Color.FromHex("#ff8a1f55"));
        // The ring shares the glow's centre: 132 + 44 / 2 = 154 and 18 + 88 / 2 = 62.
        c.Ring(new Vector2(154, 62), 18, 3, Color.FromHex("#ff8a1fff"));
        c.RoundedRect(82, 24, 36, 78, 10, Color.FromHex("#1fc2a6ff"));
        c.RoundedRect(86, 38, 28, 16, 5, Glass);
        c.RoundedRect(186, 24, 36, 78, 10, Color.FromHex("#e5484dff"));
        c.RoundedRect(190, 70, 28, 14, 5, Glass);
    }

    private static void Snow(PixelCanvas c)
    {
        c.Fill(Color.FromHex("#7fb2e5ff"));
        c.Polygon([new(0, 96), new(60, 30), new(118, 96)], Color.FromHex("#dfe9f5ff"));
        c.Polygon([new(80, 96), new(160, 18), new(240, 96)], Color.FromHex("#f4f8fcff"));
        c.Polygon([new(170, 96), new(220, 48), new(256, 82), new(256, 96)], Color.FromHex("#d4e2f0ff"));
        c.RoundedRect(0, 92, 256, 36, 0, Color.FromHex("#f7fbffff"));
        // The road covers y 104 to 114 of the snow, just below the trees' feet at 100.
        c.RoundedRect(0, 104, 256, 10, 0, Color.FromHex("#5a6270ff"));
        foreach (var x in new[] { 22f, 44f, 206f, 232f })
        {
            c.Polygon([new(x - 12, 100), new(x, 62), new(x + 12, 100)], Color.FromHex("#1f6b45ff"));
            // At y 80 the tree is under 6 wide each side, so the cap's 8 overhangs it.
            c.Polygon([new(x - 8, 80), new(x, 62), new(x + 8, 80)], Color.FromHex("#f7fbffff"));
        }
    }

    private static float Ellipse(Vector2 p, Vector2 centre, Vector2 radii)
    {
        // Scaled to a unit circle, the result is negative inside and zero on the edge. The smaller
        // radius keeps it from overstating the distance: with radii 112 and 9, a point 14 beyond
        // the right tip gives about 1.1. Both radii must be non-zero.
        var q = (p - centre) / radii;
        return (q.Length() - 1f) * MathF.Min(radii.X, radii.Y);
    }
}
