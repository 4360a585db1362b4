namespace Zelmora.Platform;

using Zelmora.Engine.Core;
using Zelmora.Engine.Services;
using Zelmora.Platform.Ads;
using Zelmora.Platform.Analytics;
using Zelmora.Platform.Push;
using Zelmora.Platform.Sharing;
using Zelmora.Platform.Toast;

/// <summary>
/// The device services of one run: ad network, analytics, toast, push, share and links. A host installs them on its
/// runtime before the first scene; a runtime nobody installed any on gets the desktop set for its options.
/// </summary>
public sealed class DeviceServices
{
    private static DeviceServices? _current;

    public required IAdNetwork Ads { get; init; }
    public required IAnalyticsClient Analytics { get; init; }

    /// <summary>Null where there is no window to show toasts in.</summary>
    public IToastHost? Toast { get; init; }

    public required IPushClient Push { get; init; }
    public required IShareSheet Share { get; init; }
    public required ILinkOpener Links { get; init; }

    /// <summary>What to release when the run ends (worker threads, open files).</summary>
    public IReadOnlyList<IDisposable> Owned { get; init; } = [];

    /// <summary>
    /// The services of the run started last. Only for the static entry points that are handed no runtime (the toast,
    /// the direct analytics path), as a phone's game reaches its one activity; everything else asks its own run
    /// through <see cref="Of"/>, so runs side by side never see each other's services.
    /// </summary>
    public static DeviceServices? Current => Volatile.Read(ref _current);

    /// <summary>Installs <paramref name="services"/> on <paramref name="runtime"/>, replacing any installed before.</summary>
    public static void Install(GameRuntime runtime, DeviceServices services)
    {
        // The notice goes through whichever services are installed when a save fails, and is hooked up once per run.
        if (!runtime.Services.TryGet<DeviceServices>(out _))
            runtime.Prefs.SaveFailed += () => SaveFailureNotice.Show(runtime.Services.TryGet<DeviceServices>(out var now) ? now.Toast : null);
        runtime.Services.Register(services, ServiceLifetime.Runtime);
        Volatile.Write(ref _current, services);
        var keeper = runtime.CreateObject("DeviceServices");
        runtime.KeepAcrossSceneLoads(keeper);
        keeper.AddComponent<DeviceServicesLifetime>().Services = services;
    }

    /// <summary>The services installed on <paramref name="runtime"/>; the desktop set with default settings, and house ads that lead nowhere, when none were.</summary>
    public static DeviceServices Of(GameRuntime runtime)
    {
        if (runtime.Services.TryGet<DeviceServices>(out var services)) return services;
        services = CreateDesktop(runtime, new AdNetworkSettings(), landingPage: null);
        Install(runtime, services);
        return services;
    }

    /// <summary>
    /// The desktop set: house ads with simulated loads raised on a worker thread, analytics in the data directory,
    /// toasts and real link opening only with a window. The window host passes its system clipboard; without one,
    /// shared text stays in memory.
    /// </summary>
    public static DeviceServices CreateDesktop(GameRuntime runtime, AdNetworkSettings ads, string? landingPage, IClipboard? clipboard = null)
    {
        var log = runtime.Log;
        var links = runtime.HasWindow ? new SafeLinkOpener(log) : new SafeLinkOpener(log, static _ => true);
        var toast = runtime.HasWindow ? new WindowToast(runtime) : null;
        var callbacks = new WorkerCallbackThread(e => log.Write($"error: ad event handler failed: {e}"));
        var analytics = new LocalAnalyticsClient(runtime.DataDirectory, log);
        return new DeviceServices
        {
            Ads = new HouseAdNetwork(runtime, new SimulatedAdLoads(ads), callbacks, links, landingPage),
            Analytics = analytics,
            Toast = toast,
            Push = new DesktopPushClient(log),
            Share = new ClipboardShareSheet(clipboard ?? new MemoryClipboard(), toast),
            Links = links,
            Owned = [callbacks, analytics],
        };
    }
}
