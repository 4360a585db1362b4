namespace Zelmora.Desktop.Hosting;

using System.Runtime.InteropServices;
using Raylib_cs;

/// <summary>
/// Saves what has just been drawn (call before the buffers are swapped) as a PNG, and tells how many distinct
/// colours it holds, so a script can tell a real frame from a blank one.
/// </summary>
internal static unsafe class Screenshot
{
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const uint BothFramebuffers = 0x8D40;
    private const int ColorBufferBit = 0x4000;

    // Raylib-cs 7 binds rlBlitFramebuffer without its arguments; raylib 5.5 itself takes these.
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    /// <summary>
    /// Writes the picture; returns its distinct colour count, or null when it could not be written. A
    /// <paramref name="multisampled"/> window is resolved first: some drivers (Mesa's software one) read the samples
    /// of a multisampled window back unblended, so the picture would show jagged edges the player never sees.
    /// </summary>
    public static int? Save(string path, bool multisampled, out int width, out int height)
    {
        // Whatever is still waiting in raylib's batch belongs in the picture too.
        Rlgl.DrawRenderBatchActive();
        var image = multisampled ? LoadResolvedImage() : Raylib.LoadImageFromScreen();
        try
        {
            width = image.Width;
            height = image.Height;
            var full = Path.GetFullPath(path);
            var directory = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
            if (!Raylib.ExportImage(image, full) || !File.Exists(full)) return null;
            return CountColours(image);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            width = height = 0;
            return null;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The window's picture blended down to one sample a pixel, opaque and the right way up.</summary>
    private static Image LoadResolvedImage()
    {
        var w = Raylib.GetRenderWidth();
        var h = Raylib.GetRenderHeight();
        var target = Raylib.LoadRenderTexture(w, h);
        try
        {
            Rlgl.BindFramebuffer(ReadFramebuffer, 0);
            Rlgl.BindFramebuffer(DrawFramebuffer, target.Id);
            BlitFramebuffer(0, 0, w, h, 0, 0, w, h, ColorBufferBit);
            Rlgl.BindFramebuffer(BothFramebuffers, 0);
            var image = Raylib.LoadImageFromTexture(target.Texture);
            // Textures read bottom row first; the window's alpha is whatever the blending left there.
            Raylib.ImageFlipVertical(&image);
            var pixels = new Span<uint>(image.Data, image.Width * image.Height);
            foreach (ref var p in pixels) p |= 0xFF000000u;
            return image;
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    private static int CountColours(Image image)
    {
        // Screen images are 8-bit RGBA, one uint per pixel.
        var pixels = new ReadOnlySpan<uint>(image.Data, image.Width * image.Height);
        var seen = new HashSet<uint>();
        foreach (var p in pixels) seen.Add(p);
        return seen.Count;
    }
}
