namespace Zelmora.Platform.Ads;

/// <summary>Where the network raises its events: never the game's main thread, as on a device.</summary>
public interface IAdCallbackThread
{
    /// <summary>Runs <paramref name="callback"/> on the callback thread; callbacks run in the order they were raised.</summary>
    void Raise(Action callback);
}
