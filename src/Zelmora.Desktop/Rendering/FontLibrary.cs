namespace Zelmora.Desktop.Rendering;

using System.Diagnostics;
using Raylib_cs;
using Zelmora.Engine.Diagnostics;

/// <summary>
/// The UI typeface: a TrueType font found on the system (fontconfig first, then known paths), rasterised at a few
/// pixel sizes on first use and drawn at the next size up with bilinear filtering, so text stays sharp at any window
/// size. Without any TrueType font, raylib's built-in font stands in.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    private static readonly int[] Sizes = [14, 18, 22, 26, 32, 40, 48, 56, 64, 80, 96, 128, 160, 200];

    private static readonly string[] KnownPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        @"C:\Windows\Fonts\segoeui.ttf",
        @"C:\Windows\Fonts\arial.ttf",
    ];

    private readonly Font?[] _fonts = new Font?[Sizes.Length];
    private readonly byte[]? _fileData;
    private readonly int[] _codepoints;
    private readonly Font _fallback;

    public FontLibrary(EngineLog log)
    {
        _codepoints = Codepoints();
        _fallback = Raylib.GetFontDefault();
        var path = FindFontFile();
        if (path != null)
        {
            try
            {
                _fileData = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"font {path} could not be read: {e.Message}");
            }
        }
        if (_fileData != null && Get(32).Texture.Id == _fallback.Texture.Id)
        {
            log.Warning($"font {path} could not be loaded");
            _fileData = null;
        }
        if (_fileData == null) log.Warning("no TrueType font found; text uses the built-in font");
    }

    /// <summary>
    /// Extra pixels between letters: none for TrueType, whose advances already space them; the built-in pixel font
    /// needs one of its own pixels, as raylib itself draws it.
    /// </summary>
    public float Spacing(Font font, float pixelSize) =>
        font.Texture.Id == _fallback.Texture.Id ? pixelSize / Math.Max(1, _fallback.BaseSize) : 0f;

    /// <summary>The font to draw text of <paramref name="pixelSize"/> pixels with.</summary>
    public Font Get(float pixelSize)
    {
        if (_fileData == null) return _fallback;
        var index = 0;
        while (index < Sizes.Length - 1 && Sizes[index] < pixelSize) index++;
        if (_fonts[index] is { } loaded) return loaded;
        var font = Load(Sizes[index]);
        _fonts[index] = font;
        return font;
    }

    /// <summary>
    /// Rasterises the next size up to <see cref="PreparedUpTo"/> pixels not yet used; false once all are. Called one
    /// size a frame from the start, so the splash and loading panels pay the few milliseconds each costs, not the
    /// first frame that shows a new size of text.
    /// </summary>
    public bool PrepareNext()
    {
        if (_fileData == null) return false;
        for (var i = 0; i < Sizes.Length && Sizes[i] <= PreparedUpTo; i++)
        {
            if (_fonts[i] != null) continue;
            _fonts[i] = Load(Sizes[i]);
            return true;
        }
        return false;
    }

    /// <summary>The largest size prepared ahead: what the game's text uses in a window of up to about 1080 lines.</summary>
    private const int PreparedUpTo = 96;

    private Font Load(int size)
    {
        if (FontAtlas.Load(_fileData!, size, _codepoints) is not { } font) return _fallback;
        if (!IsUsable(font))
        {
            Raylib.UnloadFont(font);
            return _fallback;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    private static bool IsUsable(Font font) => Raylib.IsFontValid(font) && font.GlyphCount > 0 && font.Texture.Id != 0;

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        // Punctuation and symbols the menus use: dashes, quotes, bullet, ellipsis, euro, arrows, multiplication, star, check.
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713]);
        return list.ToArray();
    }

    private static string? FindFontFile()
    {
        var fromFontconfig = AskFontconfig();
        if (fromFontconfig != null) return fromFontconfig;
        foreach (var p in KnownPaths)
            if (File.Exists(p)) return p;
        return null;
    }

    private static string? AskFontconfig()
    {
        try
        {
            var info = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add("sans-serif");
            using var process = Process.Start(info);
            if (process == null) return null;
            var output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(3000)) return null;
            var ext = Path.GetExtension(output).ToLowerInvariant();
            return process.ExitCode == 0 && ext is ".ttf" or ".otf" && File.Exists(output) ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        foreach (var f in _fonts)
            if (f is { } font && font.Texture.Id != _fallback.Texture.Id) Raylib.UnloadFont(font);
    }
}
