namespace Zelmora.Desktop.Rendering;

using Zelmora.Engine.Ui;

/// <summary>A rectangle of whole window pixels, min inclusive and max exclusive; empty when max ≤ min on either axis.</summary>
internal readonly record struct PixelBounds(int X0, int Y0, int X1, int Y1)
{
    public static readonly PixelBounds Empty = new(0, 0, 0, 0);

    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;
    public int Width => X1 - X0;
    public int Height => Y1 - Y0;

    /// <summary>The whole pixels <paramref name="r"/> touches, grown by <paramref name="margin"/> on every side.</summary>
    public static PixelBounds Around(RectF r, float margin) => new(
        (int)MathF.Floor(r.X - margin), (int)MathF.Floor(r.Y - margin),
        (int)MathF.Ceiling(r.X + r.Width + margin), (int)MathF.Ceiling(r.Y + r.Height + margin));

    public PixelBounds Union(PixelBounds other) =>
        IsEmpty ? other : other.IsEmpty ? this : new(Math.Min(X0, other.X0), Math.Min(Y0, other.Y0), Math.Max(X1, other.X1), Math.Max(Y1, other.Y1));

    public PixelBounds Intersect(PixelBounds other) =>
        new(Math.Max(X0, other.X0), Math.Max(Y0, other.Y0), Math.Min(X1, other.X1), Math.Min(Y1, other.Y1));

    public bool Overlaps(PixelBounds other) => !Intersect(other).IsEmpty;
}
