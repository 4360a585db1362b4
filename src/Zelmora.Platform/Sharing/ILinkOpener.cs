namespace Zelmora.Platform.Sharing;

/// <summary>Opens a web link in the player's browser.</summary>
public interface ILinkOpener
{
    /// <summary>Opens <paramref name="url"/> when it is a plain http or https link; returns whether it was accepted.</summary>
    bool Open(string url);
}
