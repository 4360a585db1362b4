/*
 * Exercises the helpers that face the device: toasts, the save-failure notice, push start-up, link
 * opening and sharing. Most tests use a ServicesRun, where a message given to ShowToast waits for
 * the next harness step before it shows. The link opener is tested alone, with a delegate in place
 * of the process launch, so no program starts and the exact start info can be inspected.
 */
namespace Zelmora.Tests.Services;

using System.Diagnostics;
using Xunit;
using Zelmora.Engine.Diagnostics;
using Zelmora.Game.Services;
using Zelmora.Platform.Push;
using Zelmora.Platform.Sharing;
using Zelmora.Platform.Toast;

/// <summary>Toast, push start-up, share and link opening.</summary>
public sealed class DeviceServiceTests
{
    [Fact]
    public void ToastWithoutAWindow_DoesNothing_AndWritesNoLine()
    {
        using var run = ServicesRun.Start();
        // No toast window is set up for this run. The missing line shows that the call ends
        // without running the step that would log and show the message.
        ShowToast.showToastMessage("On Rewarded Video Skipped");
        run.Harness.Step(2);

        Assert.DoesNotContain("Running on UI thread", run.Harness.Log.Lines);
    }

    [Fact]
    public void ToastFromAWorkerThread_ShowsOnTheMainThreadAfterItsLine_ForAboutTwoSeconds()
    {
        using var run = ServicesRun.Start(new ServicesRun.Options { Toast = true });
        var worker = new Thread(() => ShowToast.showToastMessage("On Rewarded Video Skipped"));
        worker.Start();
        // Once the worker has ended, its message has certainly been posted. The empty window below
        // therefore shows that posting alone displays nothing, and is not just a matter of timing.
        worker.Join();
        Assert.Null(run.Toast!.Showing);

        run.Harness.Step();
        Assert.Equal("On Rewarded Video Skipped", run.Toast.Showing);
        Assert.Contains("Running on UI thread", run.Harness.Log.Lines);
        Assert.Same(run.Toast, ShowToast.currentActivity);

        // The two checks bracket the display time: the toast is still up after 1.8 seconds and
        // gone after 1.8 + 0.4 = 2.2.
        run.Harness.StepSeconds(1.8);
        Assert.NotNull(run.Toast.Showing);
        run.Harness.StepSeconds(0.4);
        Assert.Null(run.Toast.Showing);
    }

    [Fact]
    public void SavesThatFail_TellThePlayerOnceInPlainWords()
    {
        // This creates a regular file. The data directory is placed beneath it, and since a file
        // cannot contain a folder, saving there fails.
        var blocker = Path.GetTempFileName();
        try
        {
            using var run = ServicesRun.Start(new ServicesRun.Options { Toast = true, DataDirectory = Path.Combine(blocker, "profile") });
            run.Harness.Prefs.SetInt("TotalCash", 1600);
            run.Harness.Step();
            Assert.Equal(SaveFailureNotice.Message, run.Toast!.Showing);

            // Lets the first notice run out, so that anything showing at the end could only be a
            // second one. The batched and the plain write below must then both fail silently.
            run.Harness.StepSeconds(SaveFailureNotice.Seconds + 0.1);
            run.Harness.Prefs.Batch(() => run.Harness.Prefs.SetInt("UnlockLevelFreeMode", 2));
            run.Harness.Prefs.SetInt("TotalCash", 3100);
            run.Harness.Step(2);
            Assert.Null(run.Toast.Showing);
        }
        finally
        {
            File.Delete(blocker);
        }
    }

    [Fact]
    public void EachPostedToastStep_ShowsTheMessageItWasPostedWith()
    {
        using var run = ServicesRun.Start(new ServicesRun.Options { Toast = true });
        ShowToast.showToastMessage("first");
        ShowToast.showToastMessage("second");
        run.Harness.Step();

        // Both posted steps run within one harness step, in the order they were posted, so each
        // writes its line and the second message replaces the first.
        Assert.Equal(2, run.Harness.Log.Count("Running on UI thread"));
        Assert.Equal("second", run.Toast!.Showing);
    }

    [Fact]
    public void PushStart_InitialisesWithItsAppId_ShowsForegroundNotificationsAsSystemOnes_OpeningChangesNothing()
    {
        using var run = ServicesRun.Start();

        Assert.Equal(ServiceSettings.PushAppID, run.Push.AppId);
        Assert.Null(run.Push.SenderId);
        Assert.Equal(1, run.Push.Initializations);
        Assert.Equal(PushInFocusDisplay.Notification, run.Push.InFocusDisplay);

        // Taken before the notification is opened, so that the comparison after two steps shows no
        // net change in objects, along with the same scene and no errors.
        var objects = run.Runtime.Objects.Count;
        run.Push.Opened(new PushOpenedResult("n1", "Zelmora", "New levels are in"));
        run.Harness.Step(2);
        Assert.Equal(AdTestScene.Name, run.Harness.ActiveScene);
        Assert.Equal(objects, run.Runtime.Objects.Count);
        Assert.Empty(run.Runtime.Errors);
    }

    /// <summary>
    /// A web scheme alone is not enough: the https addresses with a space or a line break are
    /// refused as well. Text such as --help is refused outright, so it cannot reach the launched
    /// program as an option.
    /// </summary>
    [Theory]
    [InlineData("https://play.google.com/store/apps/details?id=games.zelmora.parking", true)]
    [InlineData("http://zelmora.games/privacy-policy", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://zelmora.games/", false)]
    [InlineData("https://zelmora.games/a b", false)]
    [InlineData("https://zelmora.games/\n--new-window", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    public void Links_OnlyPlainHttpAndHttpsOpen_AsOneArgumentWithoutAShell(string url, bool opens)
    {
        var log = new EngineLog(capture: true);
        ProcessStartInfo? started = null;
        // The delegate takes the place of the launch. It keeps the start info and reports success,
        // and if it is not called, started stays null, which is how the refused rows are checked.
        var links = new SafeLinkOpener(log, start =>
        {
            started = start;
            return true;
        });

        Assert.Equal(opens, links.Open(url));
        if (opens)
        {
            Assert.Equal("xdg-open", started!.FileName);
            Assert.False(started.UseShellExecute);
            // ArgumentList hands over the address as one argument with no quoting needed.
            // Arguments has to stay empty, since a process cannot be started with both filled in.
            Assert.Equal([url], started.ArgumentList);
            Assert.Equal("", started.Arguments);
        }
        else
        {
            Assert.Null(started);
            Assert.Contains($"link refused (only http and https links open): {url}", log.Lines);
        }
    }

    [Fact]
    public void Share_CopiesTitleAndLink_AndSaysSoWithAToast()
    {
        using var run = ServicesRun.Start(new ServicesRun.Options { Toast = true });
        var clipboard = new MemoryClipboard();
        // Share gets the toast window directly instead of posting through ShowToast, so the
        // message is visible without a harness step. The in-memory clipboard keeps the test away
        // from the system one.
        new ClipboardShareSheet(clipboard, run.Toast).Share("Zelmora", "https://play.google.com/store/apps/details?id=games.zelmora.parking");

        Assert.Equal("Zelmora https://play.google.com/store/apps/details?id=games.zelmora.parking", clipboard.Text);
        Assert.Equal(ClipboardShareSheet.CopiedMessage, run.Toast!.Showing);
    }
}
