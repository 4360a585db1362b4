namespace Zelmora.Desktop.Hosting;

using Raylib_cs;

/// <summary>
/// Saves what has just been drawn (call before the buffers are swapped) as a PNG, and tells how many distinct
/// colours it holds, so a script can tell a real frame from a blank one.
/// </summary>
internal static unsafe class Screenshot
{
    /// <summary>Writes the picture; returns its distinct colour count, or null when it could not be written.</summary>
    public static int? Save(string path, out int width, out int height)
    {
        // Whatever is still waiting in raylib's batch belongs in the picture too.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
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

    private static int CountColours(Image image)
    {
        // Screen images are 8-bit RGBA, one uint per pixel.
        var pixels = new ReadOnlySpan<uint>(image.Data, image.Width * image.Height);
        var seen = new HashSet<uint>();
        foreach (var p in pixels) seen.Add(p);
        return seen.Count;
    }
}
