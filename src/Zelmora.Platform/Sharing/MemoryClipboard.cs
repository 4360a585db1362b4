namespace Zelmora.Platform.Sharing;

/// <summary>A clipboard for runs without a window: the text stays in this process.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string? _text;

    public string? Text => Volatile.Read(ref _text);

    public void SetText(string text) => Volatile.Write(ref _text, text);
}
