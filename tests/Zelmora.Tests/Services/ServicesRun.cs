namespace Zelmora.Tests.Services;

using Zelmora.Engine.Core;
using Zelmora.Engine.Hosting;
using Zelmora.Engine.Scenes;
using Zelmora.Engine.Testing;
using Zelmora.Game.Frontend;
using Zelmora.Game.Services;
using Zelmora.Game;
using Zelmora.Platform.Ads;
using Zelmora.Platform.Analytics;
using Zelmora.Platform.Push;
using Zelmora.Platform.Sharing;
using Zelmora.Platform.Toast;
using Zelmora.Platform;

/// <summary>
/// The game run headless with device services a test controls: ad loads complete when the test says, events are
/// raised on a worker thread that is joined, and the analytics client, toast and links can be swapped.
/// </summary>
internal sealed class ServicesRun : IDisposable
{
    public required ManualAdLoads Loads { get; init; }

    /// <summary>The network's clock for the pauses between retries of failed loads; it moves only when the test says.</summary>
    public required ManualTimers Time { get; init; }
    public required JoinedCallbackThread Callbacks { get; init; }
    public required GameHarness Harness { get; init; }
    public required HouseAdNetwork Network { get; init; }
    public required IAnalyticsClient Analytics { get; init; }
    public required SafeLinkOpener Links { get; init; }
    public required DesktopPushClient Push { get; init; }
    public WindowToast? Toast { get; init; }

    public adsManager Ads => adsManager.Instance ?? throw new InvalidOperationException("no ad manager");
    public GameRuntime Runtime => Harness.Runtime;

    /// <summary>Event names the analytics client received, in order.</summary>
    public IReadOnlyList<string> Events => ((LocalAnalyticsClient)Analytics).RecentEvents.Select(e => e.Event).ToArray();

    public sealed class Options
    {
        public string Scene { get; init; } = AdTestScene.Name;
        public bool Toast { get; init; }
        public IAnalyticsClient? Analytics { get; init; }
        public string? DataDirectory { get; init; }
        public IReadOnlyDictionary<string, int>? Prefs { get; init; }

        /// <summary>Scenes to run instead of the game's own.</summary>
        public SceneDefinition[]? Scenes { get; init; }
    }

    public static ServicesRun Start(Options? options = null)
    {
        options ??= new Options();
        var loads = new ManualAdLoads();
        var time = new ManualTimers();
        var callbacks = new JoinedCallbackThread();
        HouseAdNetwork? network = null;
        IAnalyticsClient? analytics = null;
        SafeLinkOpener? links = null;
        DesktopPushClient? push = null;
        WindowToast? toast = null;
        var game = new Game(options.Scenes, runtime =>
        {
            links = new SafeLinkOpener(runtime.Log, static _ => true);
            network = new HouseAdNetwork(runtime, loads, callbacks, links, MenuLinks.Default.StorePage) { Time = time };
            analytics = options.Analytics ?? new LocalAnalyticsClient(runtime.DataDirectory, runtime.Log);
            push = new DesktopPushClient(runtime.Log);
            toast = options.Toast ? new WindowToast(runtime) : null;
            DeviceServices.Install(runtime, new DeviceServices
            {
                Ads = network,
                Analytics = analytics,
                Toast = toast,
                Push = push,
                Share = new ClipboardShareSheet(new MemoryClipboard(), toast),
                Links = links,
                Owned = analytics is IDisposable d ? [d] : [],
            });
        });
        var harness = GameHarness.Start(game, options.Scenes == null ? options.Scene : null, options.Prefs, options.DataDirectory);
        // The scene is in place; one frame more and its components have started.
        harness.Step();
        return new ServicesRun
        {
            Harness = harness,
            Loads = loads,
            Time = time,
            Callbacks = callbacks,
            Network = network!,
            Analytics = analytics!,
            Links = links!,
            Push = push!,
            Toast = toast,
        };
    }

    // The two frames a handler needs: one to run the posted work, one for what that work posted in turn.
    public void Settle() => Harness.Step(2);

    public void Dispose() => Harness.Dispose();

    private sealed class Game(SceneDefinition[]? scenes, Action<GameRuntime> install) : IGameDefinition
    {
        private readonly ZelmoraGame _game = new();

        public SceneRegistry CreateScenes()
        {
            if (scenes == null) return _game.CreateScenes();
            var registry = new SceneRegistry();
            foreach (var s in scenes) registry.Add(s);
            return registry;
        }

        public void Install(GameRuntime runtime)
        {
            _game.Install(runtime);
            install(runtime);
        }
    }
}
