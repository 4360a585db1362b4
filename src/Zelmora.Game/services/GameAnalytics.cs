namespace Zelmora.Game.Services;

using Zelmora.Platform;

/// <summary>
/// The analytics client's own event call, for the few events sent past the ad manager's guard. A fault here reaches
/// the caller; prefer <see cref="adsManager.LogEvent"/> unless an event is meant to go direct.
/// </summary>
public static class GameAnalytics
{
    public static void LogEvent(string name) => DeviceServices.Current?.Analytics.LogEvent(name);
}
