namespace Zelmora.Desktop.Rendering;

using System.Runtime.InteropServices;
using Raylib_cs;

/// <summary>
/// Rasterises a TrueType font at one pixel size into a one-channel atlas: raylib's own loader keeps a second copy of
/// every glyph for drawing text into images, which the game never does, and uploads grey and alpha although the grey
/// is always white. Here the coverage alone goes to the GL, read back as white with that alpha, which is the same
/// texel at half the memory.
/// </summary>
internal static unsafe partial class FontAtlas
{
    // Raylib's padding round each glyph in its atlas, kept so text lays out exactly as with its loader.
    private const int GlyphPadding = 4;

    private const int GlTexture2D = 0x0DE1;
    private const int GlSwizzleRgba = 0x8E46;
    private const int GlRed = 0x1903;
    private const int GlOne = 1;

    // The GL call that reads one channel back as white with alpha is core since GL 3.3; looked up once.
    private static readonly bool CanSwizzle = NativeLibrary.TryLoad(GlLibrary, out var gl) && NativeLibrary.TryGetExport(gl, "glTexParameteriv", out _);

    /// <summary>The font, or null when the file gives no glyphs at that size.</summary>
    public static Font? Load(byte[] fileData, int pixelSize, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = fileData)
        fixed (int* points = codepoints)
            glyphs = Raylib.LoadFontData(data, fileData.Length, pixelSize, points, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, pixelSize, GlyphPadding, 0);
        for (var i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        var texture = atlas.Format == PixelFormat.UncompressedGrayAlpha && CanSwizzle ? UploadCoverage(atlas) : Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        return new Font
        {
            BaseSize = pixelSize,
            GlyphCount = codepoints.Length,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
    }

    /// <summary>Sends the atlas's alpha (raylib makes it grey and alpha, the grey all white) as a one-channel texture.</summary>
    private static Texture2D UploadCoverage(Image atlas)
    {
        var pixels = atlas.Width * atlas.Height;
        var source = (byte*)atlas.Data;
        var coverage = (byte*)NativeMemory.Alloc((nuint)pixels);
        try
        {
            for (var i = 0; i < pixels; i++) coverage[i] = source[2 * i + 1];
            var id = Rlgl.LoadTexture(coverage, atlas.Width, atlas.Height, PixelFormat.UncompressedGrayscale, 1);
            Rlgl.EnableTexture(id);
            var swizzle = stackalloc int[] { GlOne, GlOne, GlOne, GlRed };
            TexParameterIntegers(GlTexture2D, GlSwizzleRgba, swizzle);
            Rlgl.DisableTexture();
            return new Texture2D { Id = id, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        }
        finally
        {
            NativeMemory.Free(coverage);
        }
    }

    private const string GlLibrary = "libGL.so.1";

    [LibraryImport(GlLibrary, EntryPoint = "glTexParameteriv")]
    private static partial void TexParameterIntegers(int target, int name, int* values);
}
