namespace Zelmora.Desktop.Rendering;

using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

/// <summary>
/// One text element broken into lines that fit its width, each kept as a zero-terminated UTF-8 buffer for raylib.
/// Rebuilt only when the text, its pixel size or its width changes, so drawing text allocates nothing.
/// </summary>
internal sealed unsafe class TextLayout : IDisposable
{
    private readonly List<(IntPtr Utf8, float Width)> _lines = new();

    public string Text { get; private set; } = "";
    public float PixelSize { get; private set; }
    public float WrapWidth { get; private set; }
    public uint FontTexture { get; private set; }
    public long LastUsedFrame { get; set; }

    /// <summary>The size asked for and the height of the room it was fitted to; <see cref="PixelSize"/> is what fitted.</summary>
    public float RequestedSize { get; set; }
    public float RoomHeight { get; set; }
    public int LineCount => _lines.Count;

    public sbyte* Line(int i) => (sbyte*)_lines[i].Utf8;
    public float LineWidth(int i) => _lines[i].Width;

    public bool Matches(string text, float requestedSize, float wrapWidth, float roomHeight, Font font) =>
        string.Equals(text, Text, StringComparison.Ordinal) && requestedSize == RequestedSize && wrapWidth == WrapWidth &&
        roomHeight == RoomHeight && font.Texture.Id == FontTexture;

    public void Build(string text, float pixelSize, float wrapWidth, Font font, float spacing)
    {
        Free();
        Text = text;
        PixelSize = pixelSize;
        WrapWidth = wrapWidth;
        FontTexture = font.Texture.Id;
        var scale = pixelSize / Math.Max(1, font.BaseSize);
        foreach (var paragraph in text.Split('\n'))
        {
            var line = new StringBuilder();
            var lineWidth = 0f;
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                var width = Measure(candidate, font, scale, spacing);
                if (line.Length > 0 && width > wrapWidth)
                {
                    Add(line.ToString(), lineWidth);
                    line.Clear().Append(word);
                    lineWidth = Measure(word, font, scale, spacing);
                }
                else
                {
                    line.Clear().Append(candidate);
                    lineWidth = width;
                }
            }
            Add(line.ToString(), lineWidth);
        }
    }

    /// <summary>Width in pixels as raylib lays the text out: each glyph's advance, and the spacing between glyphs.</summary>
    private static float Measure(string s, Font font, float scale, float spacing)
    {
        var width = 0f;
        var glyphs = 0;
        foreach (var rune in s.EnumerateRunes())
        {
            var index = Raylib.GetGlyphIndex(font, rune.Value);
            var advance = font.Glyphs[index].AdvanceX;
            width += (advance != 0 ? advance : font.Recs[index].Width) * scale;
            glyphs++;
        }
        return width + spacing * Math.Max(0, glyphs - 1);
    }

    private void Add(string line, float width)
    {
        var bytes = Encoding.UTF8.GetByteCount(line);
        var buffer = (byte*)NativeMemory.Alloc((nuint)bytes + 1);
        fixed (char* chars = line) Encoding.UTF8.GetBytes(chars, line.Length, buffer, bytes);
        buffer[bytes] = 0;
        _lines.Add(((IntPtr)buffer, width));
    }

    private void Free()
    {
        foreach (var (utf8, _) in _lines) NativeMemory.Free((void*)utf8);
        _lines.Clear();
    }

    public void Dispose() => Free();
}
