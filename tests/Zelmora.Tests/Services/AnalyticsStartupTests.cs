/*
 * Checks how the ad manager starts analytics and how its LogEvent wraps the client. The dependency
 * check completes in the background, so tests wait on dependencyStatus, which holds 7 until a
 * result arrives, 0 after success and another status after a failure. Only success applies the
 * user settings, while events are sent either way. FaultyAnalytics throws on demand to show that
 * neither a failing check nor a failing event gets out of the manager.
 */
namespace Zelmora.Tests.Services;

using Xunit;
using Zelmora.Platform.Analytics;

/// <summary>The ad manager's analytics start-up and its guarded <c>LogEvent</c>: what is logged, what is set, and what never escapes.</summary>
public sealed class AnalyticsStartupTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets its own folder and no stored
    /// analytics data carries over. Only the successful check passes it to the run.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("zelmora-analytics-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LogEvent_SendsTheEvent_WritesItsLineOnlyWithDebugLogs(bool debug)
    {
        using var run = ServicesRun.Start();
        run.Ads.ShowDebugLogs = debug;

        run.Ads.LogEvent("gamepause_clicked");

        Assert.Equal(["gamepause_clicked"], run.Events);
        Assert.Equal(debug, run.Harness.Log.Contains("Logging an Event: gamepause_clicked"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LogEvent_WhenTheClientThrows_SwallowsIt_LogsItOnlyWithDebugLogs(bool debug)
    {
        var client = new FaultyAnalytics();
        using var run = ServicesRun.Start(new ServicesRun.Options { Analytics = client });
        run.Ads.ShowDebugLogs = debug;
        // Armed after start-up, so the exception can come only from the LogEvent call below.
        client.ThrowOnEvent = true;

        run.Ads.LogEvent("gamepause_clicked");

        // The exception's message follows the prefix without a space, hence the run-on text. The
        // ordinary line is missing for both values because the throw comes before it would be
        // written, though the client has already recorded the event.
        Assert.Equal(debug, run.Harness.Log.Contains("Exception Generateddisk gone"));
        Assert.False(run.Harness.Log.Contains("Logging an Event: gamepause_clicked"));
        Assert.Contains("gamepause_clicked", client.Events);
    }

    [Fact]
    public void SuccessfulCheck_AppliesTheUserSettingsOnce_InOrder()
    {
        using var run = ServicesRun.Start(new ServicesRun.Options { DataDirectory = _dir });
        // Asserting straight after Start would race the check, so the test waits for status 0
        // first.
        run.Harness.RunUntilOffThread(() => run.Ads.dependencyStatus == 0, TimeSpan.FromSeconds(30), "the dependency check completes");

        var client = (LocalAnalyticsClient)run.Analytics;
        Assert.Equal("sidy_kiuc_856", client.UserId);
        Assert.Equal("Google", client.UserProperty(IAnalyticsClient.UserPropertySignUpMethod));
        Assert.Equal(TimeSpan.FromMinutes(30), client.SessionTimeout);
        Assert.True(client.CollectionEnabled);
        // Device-service stand-ins may write from their own threads, so only the start-up lines are compared.
        string[] startup = ["Enabling data collection.", "Set user properties.", "RemoteConfig configured and ready!"];
        // The filter keeps log order and the comparison includes the length, so a swapped, missing
        // or repeated start-up line fails.
        Assert.Equal(startup, run.Harness.Log.Lines.Where(startup.Contains));
    }

    [Fact]
    public void FailedCheck_SetsNothing_WritesTheErrorWithTheStatusName_EventsStillGo()
    {
        // No data directory: the local client cannot keep anything on disk.
        using var run = ServicesRun.Start();
        // Waits for any change from 7 rather than for the expected status, so a wrong status fails
        // at once on the next assertion and shows its value, instead of running into the timeout.
        run.Harness.RunUntilOffThread(() => run.Ads.dependencyStatus != 7, TimeSpan.FromSeconds(30), "the dependency check completes");

        Assert.Equal((int)DependencyStatus.NoDataDirectory, run.Ads.dependencyStatus);
        Assert.False(run.Harness.Log.Contains("Enabling data collection."));
        Assert.Null(((LocalAnalyticsClient)run.Analytics).UserId);
        Assert.Contains("error: Could not resolve all analytics dependencies: NoDataDirectory", run.Harness.Log.Lines);

        run.Ads.LogEvent("playtn_clicked");
        Assert.Equal(["playtn_clicked"], run.Events);
    }

    [Fact]
    public void ExceptionStartingTheCheck_IsCaughtByTheStartUpGuard_AdsAreStillRequested()
    {
        var client = new FaultyAnalytics { ThrowOnCheck = true };
        using var run = ServicesRun.Start(new ServicesRun.Options { Analytics = client });

        Assert.Contains("Exception Generatedclient missing", run.Harness.Log.Lines);
        // The pending loads show that the exception did not cost the ad requests, and the status
        // of 7 below shows that no check result was stored.
        Assert.Equal(2, run.Loads.PendingCount(Zelmora.Platform.Ads.AdFormat.Interstitial));
        Assert.Equal(1, run.Loads.PendingCount(Zelmora.Platform.Ads.AdFormat.RewardedVideo));
        Assert.Equal(7, run.Ads.dependencyStatus);
    }

    [Fact]
    public void GameStartRoutine_StartsOncePerRun_AndSendsNothing()
    {
        using var run = ServicesRun.Start();
        Assert.True(Zelmora.Game.Services.adsManager.gameStartedLogged);
        Assert.True(run.Ads.IsSequenceRunning(nameof(run.Ads.gameStartEventRoutine)));

        // Long enough for the routine to run out: it is active right after start-up and gone after
        // 5.2 seconds, without having sent an event.
        run.Harness.StepSeconds(5.2);
        Assert.False(run.Ads.IsSequenceRunning(nameof(run.Ads.gameStartEventRoutine)));
        Assert.Empty(run.Events);
    }
}
