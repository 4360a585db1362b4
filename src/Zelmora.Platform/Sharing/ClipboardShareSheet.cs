namespace Zelmora.Platform.Sharing;

using Zelmora.Platform.Toast;

/// <summary>The desktop's share sheet: the title and link go to the clipboard, and a toast says so.</summary>
public sealed class ClipboardShareSheet(IClipboard clipboard, IToastHost? toast) : IShareSheet
{
    public const string CopiedMessage = "Link copied";

    /// <summary>Call on the main thread.</summary>
    public void Share(string title, string link)
    {
        clipboard.SetText(string.IsNullOrEmpty(title) ? link : $"{title} {link}");
        toast?.Show(CopiedMessage);
    }
}
