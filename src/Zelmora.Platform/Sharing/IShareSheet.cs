namespace Zelmora.Platform.Sharing;

/// <summary>Shares a title and a link with the player's other apps.</summary>
public interface IShareSheet
{
    void Share(string title, string link);
}
