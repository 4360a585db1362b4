namespace Zelmora.Platform.Push;

/// <summary>The push-notification client: initialised once per start, then it only reports opened notifications.</summary>
public interface IPushClient
{
    PushInitialization StartInit(string appId, string? senderId = null);
    void SetInFocusDisplaying(PushInFocusDisplay display);
}
