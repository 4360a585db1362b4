/*
 * Gathers the ids and an optional opened handler through chained calls, then EndInit passes this
 * object to the callback received at construction.
 */
namespace Zelmora.Platform.Push;

/// <summary>An initialisation begun by <see cref="IPushClient.StartInit"/>; nothing takes effect until <see cref="EndInit"/>.</summary>
public sealed class PushInitialization
{
    private readonly Action<PushInitialization> _end;

    internal PushInitialization(string appId, string? senderId, Action<PushInitialization> end)
    {
        AppId = appId;
        SenderId = senderId;
        _end = end;
    }

    public string AppId { get; }
    public string? SenderId { get; }
    public Action<PushOpenedResult>? OpenedHandler { get; private set; }

    /// <summary>
    /// Call before EndInit, when DesktopPushClient copies the handler; a second call replaces the
    /// first.
    /// </summary>
    public PushInitialization HandleNotificationOpened(Action<PushOpenedResult> handler)
    {
        OpenedHandler = handler;
        return this;
    }

    public void EndInit() => _end(this);
}
