/*
 * Paints each surface on a new square pixel canvas: a base fill, then grain and shapes in an order
 * that decides what covers what, and last a conversion to a named texture. Ground and Wall choose
 * a painter by style, while the pavement, outside, snow and forest pictures have entry points of
 * their own. No state is kept between calls and nothing is cached, so a caller that wants to share
 * a texture must hold on to it, as LevelMaterials does. Fixed seeds make a repeated call paint the
 * same picture.
 */
namespace Zelmora.Game.World;

using System.Numerics;
using Zelmora.Engine.Rendering;
using Zelmora.Game.Content;

/// <summary>
/// Surface textures painted in code. Ground textures are light and mostly grey so a level's colour tints them; wall
/// textures that carry their own colours (bricks, stripes, leaves) are drawn in those colours.
/// </summary>
internal static class LevelTextures
{
    /// <summary>
    /// Pixels per side. The pattern steps of 16, 32 and 64 divide 128 evenly, so slabs, bricks and
    /// stripes end on a whole repeat at the edge; a new size must keep that.
    /// </summary>
    private const int Size = 128;

    /// <summary>
    /// Asphalt and Road get the same picture but a separate texture per call. A style without a
    /// case of its own is painted as grass.
    /// </summary>
    public static Texture Ground(GroundStyle style) => style switch
    {
        GroundStyle.Asphalt or GroundStyle.Road => Asphalt(),
        GroundStyle.Concrete => Slabs("concrete", 0.9f, 64, 0.05f),
        GroundStyle.Tiles => Slabs("tiles", 0.95f, 32, 0.04f),
        GroundStyle.Cobbles => Cobbles(),
        GroundStyle.Sand => Speckle("sand", 0.93f, 0.08f, 11),
        GroundStyle.Snow => Speckle("snow", 0.98f, 0.025f, 12),
        _ => Speckle("grass", 0.85f, 0.12f, 13),
    };

    /// <summary>
    /// Hedge and snowbank are painted in neutral grey, unlike bricks, stripes and slats. Unlisted
    /// styles become large plain slabs.
    /// </summary>
    public static Texture Wall(WallStyle style) => style switch
    {
        WallStyle.Brick => Bricks(),
        WallStyle.Barrier => Stripes(),
        WallStyle.Hedge => Speckle("hedge", 0.8f, 0.2f, 21),
        WallStyle.Fence => Slats(),
        WallStyle.Snowbank => Speckle("snowbank", 0.97f, 0.03f, 22),
        _ => Slabs("wall", 0.92f, 64, 0.04f),
    };

    /// <summary>Paving for the pavements beside city streets.</summary>
    public static Texture Pavement() => Slabs("pavement", 0.88f, 32, 0.06f);

    public static Texture Outside() => Speckle("outside", 0.9f, 0.1f, 31);

    /// <summary>Asphalt under packed snow: pale and patchy, the dark road showing through in places.</summary>
    public static Texture SnowRoad()
    {
        var c = new PixelCanvas(Size, Size).Fill(new Color(0.9f, 0.92f, 0.95f)).Noise(0.04f, 41);
        var rng = new Random(45);
        // Radii run from 3 to 10 pixels, and at 0.35 alpha overlapping patches grow darker.
        for (var i = 0; i < 26; i++)
            c.Disc(new Vector2(rng.Next(Size), rng.Next(Size)), 3f + (float)rng.NextDouble() * 7f, new Color(0.6f, 0.63f, 0.67f, 0.35f));
        return c.ToTexture("snow road");
    }

    /// <summary>Pavement slabs buried in snow, a few edges showing through.</summary>
    public static Texture SnowSide()
    {
        var c = new PixelCanvas(Size, Size).Fill(new Color(0.97f, 0.98f, 1f)).Noise(0.03f, 42);
        // Lines run one way only, and their 0.6 alpha lets the snow show through.
        for (var p = 0; p < Size; p += 32) c.Line(new Vector2(p + 0.5f, 0), new Vector2(p + 0.5f, Size), 1f, new Color(0.75f, 0.8f, 0.86f, 0.6f));
        return c.ToTexture("snow side");
    }

    /// <summary>Pavement slabs with moss and grass in the joints.</summary>
    public static Texture ForestSide()
    {
        var c = new PixelCanvas(Size, Size).Fill(new Color(0.86f, 0.86f, 0.82f)).Noise(0.05f, 43);
        var moss = new Color(0.42f, 0.6f, 0.3f);
        for (var p = 0; p < Size; p += 32)
        {
            c.Line(new Vector2(p + 0.5f, 0), new Vector2(p + 0.5f, Size), 2.5f, moss);
            c.Line(new Vector2(0, p + 0.5f), new Vector2(Size, p + 0.5f), 2.5f, moss);
        }
        return c.ToTexture("forest side");
    }

    private static Texture Asphalt()
    {
        var c = new PixelCanvas(Size, Size).Fill(new Color(0.82f, 0.82f, 0.83f)).Noise(0.09f, 3);
        var rng = new Random(4);
        for (var i = 0; i < 40; i++)
            c.Disc(new Vector2(rng.Next(Size), rng.Next(Size)), 0.8f + (float)rng.NextDouble(), new Color(1, 1, 1, 0.25f));
        return c.ToTexture("asphalt");
    }

    private static Texture Speckle(string name, float grey, float noise, int seed) =>
        new PixelCanvas(Size, Size).Fill(new Color(grey, grey, grey)).Noise(noise, seed).ToTexture(name);

    /// <summary>
    /// The slab size is also the noise seed, and it must be above zero or the loop would not end. A
    /// size of 64 gives lines at 0.5 and 64.5, so two slabs each way; a grey of 0.9 gives seams of
    /// 0.63.
    /// </summary>
    private static Texture Slabs(string name, float grey, int slab, float noise)
    {
        var c = new PixelCanvas(Size, Size).Fill(new Color(grey, grey, grey)).Noise(noise, slab);
        var seam = new Color(grey * 0.7f, grey * 0.7f, grey * 0.7f);
        for (var p = 0; p < Size; p += slab)
        {
            c.Line(new Vector2(p + 0.5f, 0), new Vector2(p + 0.5f, Size), 1.2f, seam);
            c.Line(new Vector2(0, p + 0.5f), new Vector2(Size, p + 0.5f), 1.2f, seam);
        }
        return c.ToTexture(name);
    }

    private static Texture Cobbles()
    {
        var c = new PixelCanvas(Size, Size).Fill(new Color(0.55f, 0.55f, 0.55f));
        var rng = new Random(5);
        for (var y = 0; y < Size; y += 16)
            for (var x = 0; x < Size; x += 16)
            {
                var g = 0.8f + (float)rng.NextDouble() * 0.2f;
                // Even rows shift 8 pixels left, so their first stone spans -7 to 7. The second
                // call draws it again at 121 to 135 in the same grey, joining the halves when the
                // texture repeats; other second copies fall outside the canvas.
                c.RoundedRect(x + 1 + ((y / 16) % 2) * 8 - 8, y + 1, 14, 14, 5, new Color(g, g, g));
                c.RoundedRect(x + 1 + ((y / 16) % 2) * 8 + 120, y + 1, 14, 14, 5, new Color(g, g, g));
            }
        return c.Noise(0.04f, 6).ToTexture("cobbles");
    }

    private static Texture Bricks()
    {
        var c = new PixelCanvas(Size, Size).Fill(new Color(0.82f, 0.8f, 0.76f));
        var rng = new Random(7);
        // Odd rows shift half a brick, so column -1 is needed to fill x from 0 to 15 there.
        for (var row = 0; row < Size / 16; row++)
            for (var col = -1; col < Size / 32 + 1; col++)
            {
                var t = (float)rng.NextDouble() * 0.15f;
                c.RoundedRect(col * 32 + (row % 2) * 16 + 1, row * 16 + 1, 30, 14, 1.5f, new Color(0.62f + t, 0.27f + t * 0.5f, 0.2f));
            }
        return c.Noise(0.05f, 8).ToTexture("brick");
    }

    private static Texture Stripes()
    {
        var c = new PixelCanvas(Size, Size).Fill(Color.White);
        var red = Color.FromHex("#d0342c");
        // Each stripe moves 128 pixels sideways over the height, two whole 64-pixel periods, so
        // the top and bottom edges match. Starting at -128 covers the corner that stripes starting
        // at 0 would leave white.
        for (var k = -Size; k < Size * 2; k += 64)
            c.Polygon([new Vector2(k, 0), new Vector2(k + 32, 0), new Vector2(k + 32 + Size, Size), new Vector2(k + Size, Size)], red);
        return c.ToTexture("barrier");
    }

    private static Texture Slats()
    {
        var c = new PixelCanvas(Size, Size).Fill(new Color(0.35f, 0.25f, 0.16f));
        for (var x = 0; x < Size; x += 16) c.RoundedRect(x + 1, 0, 14, Size, 2, new Color(0.66f, 0.5f, 0.33f));
        // The two rails go over the finished boards, and the noise comes last so that it grains
        // both.
        c.RoundedRect(0, 20, Size, 8, 1, new Color(0.55f, 0.4f, 0.26f));
        c.RoundedRect(0, 100, Size, 8, 1, new Color(0.55f, 0.4f, 0.26f));
        return c.Noise(0.05f, 9).ToTexture("fence");
    }
}
