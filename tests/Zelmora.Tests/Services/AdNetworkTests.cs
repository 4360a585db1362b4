/*
 * Checks the simulated ad loader and the worker callback thread on their own, then runs the real
 * startup scene against a loader that the test controls. Complete turns the loader's callback into
 * a blocking result, so the fill-rate test can compare plain tuples. The last test goes through
 * ServicesRun instead, where a load ends only when the test fills it and Settle lets the event
 * reach the ad manager.
 */
namespace Zelmora.Tests.Services;

using Xunit;
using Zelmora.Game.Services;
using Zelmora.Game.State;
using Zelmora.Platform.Ads;
using Zelmora.Tests.Engine;

/// <summary>The simulated network behind the house ads: fill, offline, latency, its event thread, and the loading screen's banner.</summary>
public sealed class AdNetworkTests
{
    private static AdLoad Load(Action<bool, string> complete) => new(AdFormat.Banner, ServiceSettings.BannerAdID, complete);

    /// <summary>
    /// Blocks until the load calls back. The callback stores the tuple before it sets the event, so
    /// the waiting thread reads a finished result, and a load that never calls back fails after ten
    /// seconds instead of hanging.
    /// </summary>
    private static (bool Filled, string Message) Complete(SimulatedAdLoads loads)
    {
        using var done = new ManualResetEventSlim();
        var result = (Filled: false, Message: "");
        loads.Schedule(Load((filled, message) =>
        {
            result = (filled, message);
            done.Set();
        }));
        Assert.True(done.Wait(TimeSpan.FromSeconds(10)), "the load never completed");
        return result;
    }

    [Theory]
    [InlineData(1.0, false, true, "")]
    [InlineData(0.0, false, false, SimulatedAdLoads.NoFillMessage)]
    [InlineData(1.0, true, false, SimulatedAdLoads.OfflineMessage)]
    public void SimulatedLoads_FillAtTheirRate_AndFailEveryLoadOffline(double fillRate, bool offline, bool filled, string message)
    {
        // The rates are only 0 and 1, so one outcome is expected of all five loads. The offline
        // row keeps a rate of 1, so its failure can come only from the offline flag.
        var loads = new SimulatedAdLoads(new AdNetworkSettings(LatencyMs: 0, FillRate: fillRate, Offline: offline), seed: 1);
        for (var i = 0; i < 5; i++) Assert.Equal((filled, message), Complete(loads));
    }

    [Fact]
    public void SimulatedLoad_IsStillPendingWhenScheduleReturns()
    {
        var loads = new SimulatedAdLoads(new AdNetworkSettings(LatencyMs: 60_000, FillRate: 1), seed: 1);
        var completed = false;
        loads.Schedule(Load((_, _) => completed = true));
        Assert.False(completed);
    }

    [Fact]
    public void WorkerThread_RaisesEventsInOrder_OffTheCallersThread()
    {
        var seen = new List<(int Index, int Thread)>();
        using var done = new ManualResetEventSlim();
        using (var worker = new WorkerCallbackThread(_ => { }))
        {
            for (var i = 0; i < 50; i++)
            {
                // The lambdas would otherwise share the one loop variable and could record a later
                // value by the time the worker runs them.
                var index = i;
                worker.Raise(() =>
                {
                    lock (seen) seen.Add((index, Environment.CurrentManagedThreadId));
                    if (index == 49) done.Set();
                });
            }
            Assert.True(done.Wait(TimeSpan.FromSeconds(10)));
        }

        Assert.Equal(Enumerable.Range(0, 50), seen.Select(s => s.Index));
        Assert.Single(seen.Select(s => s.Thread).Distinct());
        Assert.NotEqual(Environment.CurrentManagedThreadId, seen[0].Thread);
    }

    [Fact]
    public void LoadingScreen_AsksForABannerAndKeepsItHidden_EvenOnceItLoads()
    {
        var menu = new TestScene(SceneNames.Menu, rt => rt.CreateObject("MenuRoot"));
        using var run = ServicesRun.Start(new ServicesRun.Options { Scenes = [new Zelmora.Game.Frontend.StartupScene(), menu] });
        Assert.Null(run.Ads.myBannerView);

        run.Harness.RunUntil(() => run.Ads.myBannerView != null, 4, "the loading screen asks for a banner");
        // The banner has been requested but not wished for on screen. The fill below turns the
        // loaded flag on, and the view must still stay off screen.
        Assert.False(run.Ads.isBannerVisible);
        run.Loads.Fill(AdFormat.Banner);
        run.Settle();
        Assert.True(run.Ads.isBannerAdLoaded);
        Assert.False(((HouseBannerView)run.Ads.myBannerView!).IsOnScreen);
        Assert.Equal(BannerPosition.TopRight, run.Ads.BannerAdPosition);
    }
}
