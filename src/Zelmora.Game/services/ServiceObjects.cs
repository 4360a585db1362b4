namespace Zelmora.Game.Services;

using Zelmora.Engine.Core;

/// <summary>The scene objects of the device services: the ad manager and the push client's start.</summary>
public static class ServiceObjects
{
    /// <summary>
    /// Adds both to the scene being built. The first ad manager of a run keeps itself across every later load; one
    /// in a scene loaded after it removes itself before its first frame.
    /// </summary>
    public static adsManager Add(GameRuntime runtime)
    {
        var ads = runtime.CreateObject("adsManager").AddComponent<adsManager>();
        ads.AdsAppID = ServiceSettings.AdsAppID;
        ads.IsShowTestAds = ServiceSettings.IsShowTestAds;
        ads.ShowDebugLogs = ServiceSettings.ShowDebugLogs;
        runtime.CreateObject("PushNotification").AddComponent<PushNotification>().push_appID = ServiceSettings.PushAppID;
        return ads;
    }
}
