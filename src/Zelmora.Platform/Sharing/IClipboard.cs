namespace Zelmora.Platform.Sharing;

/// <summary>The system clipboard. The window host supplies the real one; a run without a window keeps the text in memory.</summary>
public interface IClipboard
{
    void SetText(string text);
}
