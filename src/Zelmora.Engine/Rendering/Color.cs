/*
 * Keeps colours as floats and converts them from and to bytes. FromHex checks the length, reads
 * each digit pair through HexByte and hands the bytes to FromBytes, which divides by 255.
 * Arithmetic leaves channels unclamped; the byte properties limit them.
 */
namespace Zelmora.Engine.Rendering;

using System.Globalization;

/// <summary>A colour with red, green, blue and alpha from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#rrggbb" or "#rrggbbaa".</summary>
    public static Color FromHex(string hex)
    {
        // Drops all leading '#' signs and requires none, so "ff8000" parses too.
        var s = hex.TrimStart('#');
        if (s.Length is not (6 or 8)) throw new FormatException($"colour \"{hex}\" is not #rrggbb or #rrggbbaa");
        return FromBytes(HexByte(s, 0, hex), HexByte(s, 2, hex), HexByte(s, 4, hex), s.Length == 8 ? HexByte(s, 6, hex) : (byte)255);
    }

    /// <summary>Two hex digits and nothing else: no sign, no spaces.</summary>
    private static byte HexByte(string s, int at, string hex)
    {
        if (!byte.TryParse(s.AsSpan(at, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
            throw new FormatException($"colour \"{hex}\" is not #rrggbb or #rrggbbaa");
        return value;
    }

    public Color WithAlpha(float a) => this with { A = a };

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// t is not clamped: 0 gives a, 1 gives b, and 1.5 goes half the distance past b.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>
    /// Rounds first, as the cast alone would cut off the fraction: 0.5 gives 127.5, then 128; 1.2
    /// gives 306, clamped to 255.
    /// </summary>
    public byte RByte => (byte)Math.Clamp(MathF.Round(R * 255f), 0, 255);
    public byte GByte => (byte)Math.Clamp(MathF.Round(G * 255f), 0, 255);
    public byte BByte => (byte)Math.Clamp(MathF.Round(B * 255f), 0, 255);
    public byte AByte => (byte)Math.Clamp(MathF.Round(A * 255f), 0, 255);
}
