namespace Zelmora.Platform.Push;

using Zelmora.Engine.Diagnostics;

/// <summary>The desktop's push client: it initialises like a device's, and no notification ever arrives on the desktop.</summary>
public sealed class DesktopPushClient(EngineLog log) : IPushClient
{
    private readonly object _gate = new();
    private Action<PushOpenedResult>? _opened;

    public string? AppId { get; private set; }
    public string? SenderId { get; private set; }
    public int Initializations { get; private set; }
    public PushInFocusDisplay InFocusDisplay { get; private set; } = PushInFocusDisplay.InAppAlert;

    public PushInitialization StartInit(string appId, string? senderId = null) => new(appId, senderId, End);

    private void End(PushInitialization init)
    {
        lock (_gate)
        {
            AppId = init.AppId;
            SenderId = init.SenderId;
            _opened = init.OpenedHandler;
            Initializations++;
        }
        log.Write($"push client initialised for {init.AppId}");
    }

    public void SetInFocusDisplaying(PushInFocusDisplay display) => InFocusDisplay = display;

    /// <summary>Reports a notification the player opened to the handler set at initialisation.</summary>
    public void Opened(PushOpenedResult result)
    {
        Action<PushOpenedResult>? handler;
        lock (_gate) handler = _opened;
        handler?.Invoke(result);
    }
}
