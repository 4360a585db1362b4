namespace Zelmora.Desktop.Hosting;

using Raylib_cs;
using Zelmora.Platform.Sharing;

/// <summary>The window's clipboard. Main thread only, while the window is open.</summary>
internal sealed class SystemClipboard : IClipboard
{
    public void SetText(string text) => Raylib.SetClipboardText(text);
}
