/*
 * Turns rectangles into coloured or textured vertices and queues them through Rlgl. RoundedRect
 * first has Contour write the outline into shared scratch arrays, then lays down the body with
 * Fan, the border with Ring and the soft edge with Fringe; plain square shapes go straight to
 * Quad. Radial builds its own short outline in the same scratch space. The arrays hold only the
 * shape being drawn, so one shape must be finished before the next begins, and one painter cannot
 * serve two threads at once.
 */
namespace Zelmora.Desktop.Rendering;

using System.Numerics;
using Raylib_cs;
using Zelmora.Engine.Ui;

/// <summary>
/// Draws UI shapes in window pixels through raylib's batch: rounded rectangles with vertical gradients, borders and a
/// one-pixel soft edge, textured quads clipped to a fill amount, and radial (clock) fills. Allocation-free.
/// </summary>
internal sealed class ShapePainter
{
    private const float Feather = 1f;
    /// <summary>
    /// Outline points of the current shape. Index i in all three arrays belongs to the same outline
    /// step, which is what lets Ring and Fringe pair them up.
    /// </summary>
    private Vector2[] _outer = new Vector2[64];
    private Vector2[] _inner = new Vector2[64];
    private Vector2[] _normals = new Vector2[64];
    // Raylib's 1×1 white texture: plain colours are drawn "textured" with it, so every shape shares one batch.
    private static uint White => Rlgl.GetTextureIdDefault();

    /// <summary>A filled rounded rectangle: <paramref name="top"/> to <paramref name="bottom"/> colour, optional border inside the edge.</summary>
    public void RoundedRect(RectF r, float radius, Color top, Color bottom, float borderWidth = 0f, Color border = default)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        // No more than half the shorter side, or opposite arcs would overlap: a 100×20 box asked
        // for radius 30 gets 10.
        radius = Math.Clamp(radius, 0f, MathF.Min(r.Width, r.Height) * 0.5f);
        var hasBorder = borderWidth > 0f && border.A > 0;
        // At half the shorter side the border meets itself in the middle, so the inset box below
        // never gets a negative size.
        borderWidth = MathF.Min(borderWidth, MathF.Min(r.Width, r.Height) * 0.5f);
        if (radius <= 0.5f && !hasBorder)
        {
            Quad(r, top, bottom);
            return;
        }
        // Larger arcs get more steps: radius 10 gives 5, radius 4 is raised to 3, and from radius
        // 32 on it stays at 16. A square corner needs just 1, giving two coincident points.
        var segments = radius <= 0.5f ? 1 : Math.Clamp((int)(radius / 2f), 3, 16);
        var n = Contour(r, radius, segments, inner: false);
        if (hasBorder)
        {
            var inset = new RectF(r.Position + new Vector2(borderWidth), r.Size - new Vector2(borderWidth * 2));
            // Taking the border width off the radius keeps both arcs on one centre, so the border
            // is equally wide round the corner. The segment count must match the outer contour's,
            // since n and the indices serve both.
            Contour(inset, MathF.Max(0f, radius - borderWidth), segments, inner: true);
            // The gradient is measured over the full box r, not the inset, so adding a border does
            // not shift the fill's colours.
            Fan(_inner, n, inset.Center, r, top, bottom);
            Ring(_inner, _outer, n, border, border);
            // Square-cornered borders get no soft band and stay crisp.
            if (radius > 0.5f) Fringe(n, border);
        }
        else
        {
            Fan(_outer, n, r.Center, r, top, bottom);
            Fringe(n, top, bottom, r);
        }
    }

    /// <summary>An axis-aligned quad with a vertical gradient.</summary>
    public void Quad(RectF r, Color top, Color bottom)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(White);
        Vertex(r.X, r.Y, 0, 0, top);
        // Corners run counter-clockwise on screen; raylib culls back faces by default, so the
        // reverse order would not show.
        Vertex(r.X, r.Y + r.Height, 0, 1, bottom);
        Vertex(r.X + r.Width, r.Y + r.Height, 1, 1, bottom);
        Vertex(r.X + r.Width, r.Y, 1, 0, top);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Part of a texture (<paramref name="uv"/> in 0..1) drawn into <paramref name="r"/>.</summary>
    public void Textured(uint textureId, RectF r, RectF uv, Color tint)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(textureId);
        Vertex(r.X, r.Y, uv.X, uv.Y, tint);
        Vertex(r.X, r.Y + r.Height, uv.X, uv.Y + uv.Height, tint);
        Vertex(r.X + r.Width, r.Y + r.Height, uv.X + uv.Width, uv.Y + uv.Height, tint);
        Vertex(r.X + r.Width, r.Y, uv.X + uv.Width, uv.Y, tint);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// The part of <paramref name="r"/> swept clockwise from twelve o'clock through <paramref name="fill"/> of a turn,
    /// textured (or plain with the default texture) as the whole rectangle would be.
    /// </summary>
    public void Radial(uint textureId, RectF r, float fill, Color tint)
    {
        if (fill <= 0f || r.Width <= 0 || r.Height <= 0) return;
        if (textureId == 0) textureId = White;
        var c = r.Center;
        var half = r.Size * 0.5f;
        // Boundary points: the start at the top centre, every corner passed, and the end of the sweep.
        var n = 0;
        _outer[n++] = new Vector2(c.X, r.Y);
        var sweep = fill * MathF.Tau;
        // Corners by their clockwise angle from straight up: top-right, bottom-right, bottom-left, top-left.
        var cornerAngle = MathF.Atan2(half.X, half.Y);
        ReadOnlySpan<float> corners = [cornerAngle, MathF.PI - cornerAngle, MathF.PI + cornerAngle, MathF.Tau - cornerAngle];
        // A quarter fill of a square passes only the 45° corner, leaving three points and two
        // triangles.
        foreach (var a in corners)
            if (a < sweep) _outer[n++] = c + BoxPoint(a, half);
        // Capped at a full turn, so a fill above 1 ends back at the top centre.
        _outer[n++] = c + BoxPoint(MathF.Min(sweep, MathF.Tau), half);

        Rlgl.CheckRenderBatchLimit(n * 3);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(textureId);
        for (var i = 0; i + 1 < n; i++)
        {
            // The outline runs clockwise here, so its points are taken in reverse to keep the
            // triangles counter-clockwise.
            UvVertex(c, r, tint);
            UvVertex(_outer[i + 1], r, tint);
            UvVertex(_outer[i], r, tint);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Offset from the centre to the box's edge in a direction, with y pointing down. The ray is
    /// stretched until it meets the nearer pair of sides: half size (40, 20) at 45° gives (20,
    /// -20), on the top edge. A component near zero never meets its sides, so it is left out of the
    /// division.
    /// </summary>
    private static Vector2 BoxPoint(float clockwiseFromUp, Vector2 half)
    {
        var d = new Vector2(MathF.Sin(clockwiseFromUp), -MathF.Cos(clockwiseFromUp));
        var t = MathF.Min(MathF.Abs(d.X) > 1e-6f ? half.X / MathF.Abs(d.X) : float.MaxValue,
            MathF.Abs(d.Y) > 1e-6f ? half.Y / MathF.Abs(d.Y) : float.MaxValue);
        return d * t;
    }

    /// <summary>
    /// Texture coordinates come from the position within r, so a partial sweep uncovers the picture
    /// without stretching it. The width and height must not be zero, which Radial checks first.
    /// </summary>
    private static void UvVertex(Vector2 p, RectF r, Color tint) =>
        Vertex(p.X, p.Y, (p.X - r.X) / r.Width, (p.Y - r.Y) / r.Height, tint);

    /// <summary>
    /// Writes the outline counter-clockwise on screen, from the right end of the top-right arc, and
    /// returns its point count. Each corner contributes both arc ends, and the straight sides arise
    /// from joining one corner to the next. Only the outer pass stores normals, so the inner one
    /// leaves them intact for Fringe.
    /// </summary>
    private int Contour(RectF r, float radius, int segments, bool inner)
    {
        var count = 4 * (segments + 1);
        if (_outer.Length < count) Grow(count);
        // Chosen after Grow, which replaces the arrays.
        var points = inner ? _inner : _outer;
        var i = 0;
        for (var corner = 0; corner < 4; corner++)
        {
            var center = corner switch
            {
                0 => new Vector2(r.X + r.Width - radius, r.Y + radius),
                1 => new Vector2(r.X + radius, r.Y + radius),
                2 => new Vector2(r.X + radius, r.Y + r.Height - radius),
                _ => new Vector2(r.X + r.Width - radius, r.Y + r.Height - radius),
            };
            for (var s = 0; s <= segments; s++)
            {
                var angle = (corner + s / (float)segments) * MathF.PI * 0.5f;
                var dir = new Vector2(MathF.Cos(angle), -MathF.Sin(angle));
                points[i] = center + dir * radius;
                if (!inner) _normals[i] = dir;
                i++;
            }
        }
        return count;
    }

    /// <summary>
    /// Resizes the three together so they share one length. The largest outline, 4 × 17 = 68
    /// points, just exceeds the initial 64, so the first such shape doubles them to 128.
    /// </summary>
    private void Grow(int count)
    {
        var size = Math.Max(count, _outer.Length * 2);
        Array.Resize(ref _outer, size);
        Array.Resize(ref _inner, size);
        Array.Resize(ref _normals, size);
    }

    /// <summary>
    /// Fills a convex outline with triangles from its centre, the last point joining the first.
    /// Shade is linear in y inside the box, so blending between vertices reproduces the gradient.
    /// </summary>
    private static void Fan(Vector2[] points, int n, Vector2 center, RectF gradientBox, Color top, Color bottom)
    {
        Rlgl.CheckRenderBatchLimit(n * 3);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(White);
        var mid = Shade(center.Y, gradientBox, top, bottom);
        for (var i = 0; i < n; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % n];
            Vertex(center.X, center.Y, 0, 0, mid);
            Vertex(a.X, a.Y, 0, 0, Shade(a.Y, gradientBox, top, bottom));
            Vertex(b.X, b.Y, 0, 0, Shade(b.Y, gradientBox, top, bottom));
        }
        Rlgl.End();
    }

    /// <summary>
    /// Two triangles per step bridge the contours, which needs equal point counts and matching
    /// order.
    /// </summary>
    private static void Ring(Vector2[] inner, Vector2[] outer, int n, Color innerColor, Color outerColor)
    {
        Rlgl.CheckRenderBatchLimit(n * 6);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(White);
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            Vertex(inner[i].X, inner[i].Y, 0, 0, innerColor);
            Vertex(outer[i].X, outer[i].Y, 0, 0, outerColor);
            Vertex(outer[j].X, outer[j].Y, 0, 0, outerColor);
            Vertex(inner[i].X, inner[i].Y, 0, 0, innerColor);
            Vertex(outer[j].X, outer[j].Y, 0, 0, outerColor);
            Vertex(inner[j].X, inner[j].Y, 0, 0, innerColor);
        }
        Rlgl.End();
    }

    /// <summary>A one-pixel band outside the outer contour fading to transparent: the anti-aliased edge.</summary>
    private void Fringe(int n, Color color) => Fringe(n, color, color, default);

    /// <summary>
    /// Reads _outer and _normals as the last outer Contour call left them. A gradient box without
    /// height, as the single-colour overload passes, means top is used throughout.
    /// </summary>
    private void Fringe(int n, Color top, Color bottom, RectF gradientBox)
    {
        var gradient = gradientBox.Height > 0;
        Rlgl.CheckRenderBatchLimit(n * 6);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(White);
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            var a = _outer[i];
            var b = _outer[j];
            var ao = a + _normals[i] * Feather;
            var bo = b + _normals[j] * Feather;
            var ca = gradient ? Shade(a.Y, gradientBox, top, bottom) : top;
            var cb = gradient ? Shade(b.Y, gradientBox, top, bottom) : top;
            // Only alpha drops to zero; keeping the colour stops the edge darkening as it fades.
            var ta = ca with { A = 0 };
            var tb = cb with { A = 0 };
            Vertex(a.X, a.Y, 0, 0, ca);
            Vertex(ao.X, ao.Y, 0, 0, ta);
            Vertex(bo.X, bo.Y, 0, 0, tb);
            Vertex(a.X, a.Y, 0, 0, ca);
            Vertex(bo.X, bo.Y, 0, 0, tb);
            Vertex(b.X, b.Y, 0, 0, cb);
        }
        Rlgl.End();
    }

    /// <summary>
    /// Colour at height y, held to the end colours outside the box. With a box from 10 to 30, y =
    /// 15 gives t = 0.25, so a channel going from 100 to 200 becomes 125.
    /// </summary>
    private static Color Shade(float y, RectF box, Color top, Color bottom)
    {
        if (Same(top, bottom) || box.Height <= 0) return top;
        var t = Math.Clamp((y - box.Y) / box.Height, 0f, 1f);
        return new Color(
            (byte)(top.R + (bottom.R - top.R) * t),
            (byte)(top.G + (bottom.G - top.G) * t),
            (byte)(top.B + (bottom.B - top.B) * t),
            (byte)(top.A + (bottom.A - top.A) * t));
    }

    // Raylib's colour has no typed equality, and the object one would box on every vertex.
    private static bool Same(Color a, Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    /// <summary>
    /// Colour and texture coordinate come first because Vertex2f records the vertex with whatever
    /// is current.
    /// </summary>
    private static void Vertex(float x, float y, float u, float v, Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(x, y);
    }
}
