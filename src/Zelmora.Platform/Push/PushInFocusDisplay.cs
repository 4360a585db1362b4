namespace Zelmora.Platform.Push;

/// <summary>What happens to a notification that arrives while the game is in the foreground.</summary>
public enum PushInFocusDisplay
{
    None = 0,
    InAppAlert = 1,
    Notification = 2,
}
