/*
 * Paints into one RGBA byte buffer, four bytes per pixel in rows from y = 0, and hands out copies
 * of it as textures or sprites. Discs, rings, rounded rectangles, lines and polygons are distance
 * functions passed to Shape, which tests every pixel and blends the colour in by coverage. Calls
 * return the canvas for chaining, and their order matters: later shapes lie over earlier ones,
 * while Fill and Noise act on whatever is already there.
 */
namespace Zelmora.Engine.Rendering;

using System.Numerics;

/// <summary>A small software painter for making textures and sprites in code: fills, discs, lines and polygons with soft edges.</summary>
public sealed class PixelCanvas
{
    /// <summary>
    /// Alpha is stored straight, not multiplied into the colour; a new canvas is all zeros, so it
    /// starts fully transparent.
    /// </summary>
    private readonly byte[] _rgba;

    public PixelCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        _rgba = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// The buffer is cloned so that painting on after this call leaves the finished texture
    /// unchanged.
    /// </summary>
    public Texture ToTexture(string name, bool smooth = true) => new(name, Width, Height, (byte[])_rgba.Clone()) { Smooth = smooth };

    public Sprite ToSprite(string name) => new(name, ToTexture(name));

    public PixelCanvas Fill(Color c)
    {
        // Set replaces alpha too, so filling with a clear colour erases what was painted.
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++) Set(x, y, c);
        return this;
    }

    /// <summary>Blends a colour over a pixel with the given coverage 0..1.</summary>
    public void Blend(int x, int y, Color c, float coverage = 1f)
    {
        // The cast turns a negative coordinate into a huge one, so one comparison per axis covers
        // both edges.
        if ((uint)x >= Width || (uint)y >= Height) return;
        var a = Math.Clamp(c.A * coverage, 0f, 1f);
        if (a <= 0f) return;
        var i = (y * Width + x) * 4;
        var da = _rgba[i + 3] / 255f;
        var outA = a + da * (1 - a);
        if (outA <= 0f) return;
        _rgba[i] = Mix(_rgba[i], c.R, a, da, outA);
        _rgba[i + 1] = Mix(_rgba[i + 1], c.G, a, da, outA);
        _rgba[i + 2] = Mix(_rgba[i + 2], c.B, a, da, outA);
        _rgba[i + 3] = (byte)MathF.Round(outA * 255f);
    }

    /// <summary>
    /// Dividing by outA undoes the alpha weighting: over an empty pixel (da = 0, outA = a) the
    /// source colour comes out unchanged, without a dark fringe.
    /// </summary>
    private static byte Mix(byte dst, float src, float a, float da, float outA) =>
        (byte)Math.Clamp(MathF.Round((src * a + dst / 255f * da * (1 - a)) / outA * 255f), 0, 255);

    public void Set(int x, int y, Color c)
    {
        if ((uint)x >= Width || (uint)y >= Height) return;
        var i = (y * Width + x) * 4;
        _rgba[i] = c.RByte;
        _rgba[i + 1] = c.GByte;
        _rgba[i + 2] = c.BByte;
        _rgba[i + 3] = c.AByte;
    }

    /// <summary>Fills every pixel whose centre has a signed distance below 0 for <paramref name="distance"/>, anti-aliased over one pixel.</summary>
    public PixelCanvas Shape(Func<Vector2, float> distance, Color c)
    {
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                var d = distance(new Vector2(x + 0.5f, y + 0.5f));
                // Distance -0.5 gives full coverage, 0 gives half and 0.5 none, so edges soften
                // across one pixel.
                var coverage = Math.Clamp(0.5f - d, 0f, 1f);
                if (coverage > 0f) Blend(x, y, c, coverage);
            }
        return this;
    }

    public PixelCanvas Disc(Vector2 center, float radius, Color c) => Shape(p => Vector2.Distance(p, center) - radius, c);

    /// <summary>
    /// The radius runs to the middle of the band: radius 10 with thickness 4 covers 8 to 12.
    /// </summary>
    public PixelCanvas Ring(Vector2 center, float radius, float thickness, Color c) =>
        Shape(p => MathF.Abs(Vector2.Distance(p, center) - radius) - thickness / 2, c);

    public PixelCanvas RoundedRect(float x, float y, float w, float h, float radius, Color c) => Shape(p =>
    {
        var center = new Vector2(x + w / 2, y + h / 2);
        var q = Vector2.Abs(p - center) - new Vector2(w / 2 - radius, h / 2 - radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }, c);

    public PixelCanvas Line(Vector2 a, Vector2 b, float thickness, Color c) => Shape(p =>
    {
        var ab = b - a;
        // Clamping t rounds the line's ends; the floor on the divisor lets a zero-length line draw
        // as a dot.
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - thickness / 2;
    }, c);

    /// <summary>A convex or concave polygon (even-odd rule), points in pixels.</summary>
    public PixelCanvas Polygon(IReadOnlyList<Vector2> points, Color c) => Shape(p =>
    {
        var inside = false;
        var best = float.MaxValue;
        // Starting j at the last point closes the outline; with no points, best stays huge and
        // nothing is drawn.
        for (int i = 0, j = points.Count - 1; i < points.Count; j = i++)
        {
            var a = points[j];
            var b = points[i];
            // The Y test skips horizontal edges, which also keeps the division from meeting zero.
            if ((b.Y > p.Y) != (a.Y > p.Y) && p.X < (a.X - b.X) * (p.Y - b.Y) / (a.Y - b.Y) + b.X) inside = !inside;
            var ab = b - a;
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return inside ? -best : best;
    }, c);

    /// <summary>Adds per-pixel brightness noise, for asphalt, concrete and grass.</summary>
    public PixelCanvas Noise(float amount, int seed)
    {
        var rng = new Random(seed);
        for (var i = 0; i < _rgba.Length; i += 4)
        {
            // One offset shared by red, green and blue shifts brightness; amount 0.1 moves each by
            // up to about 25 levels, and alpha stays as it was.
            var n = (float)(rng.NextDouble() * 2 - 1) * amount * 255f;
            _rgba[i] = (byte)Math.Clamp(_rgba[i] + n, 0, 255);
            _rgba[i + 1] = (byte)Math.Clamp(_rgba[i + 1] + n, 0, 255);
            _rgba[i + 2] = (byte)Math.Clamp(_rgba[i + 2] + n, 0, 255);
        }
        return this;
    }
}
