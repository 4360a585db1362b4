/*
 * Starts the desktop host as a separate headless process, kills it once it has logged enough, and
 * checks what is left on disk. A generated input recording drives the run, and the test polls the
 * events file until at least 40 lines are complete. It then kills the process, parses each
 * finished line, and starts a second short run on the same profile. That run must leave the old
 * lines as they were and add its own after any torn tail.
 */
namespace Zelmora.Tests.Services;

using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Xunit;
using Zelmora.Desktop.Hosting;

/// <summary>The events file of a real game process that is killed while it writes.</summary>
public sealed class EventsFileKillTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zelmora-kill-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Profile => Path.Combine(_dir, "profile");
    private string EventsFile => Path.Combine(Profile, "analytics", "events.jsonl");

    /// <summary>A recorded drive that presses the test screen's hide-banner button over and over; each press logs one event.</summary>
    private string PressHideBannerRepeatedly(int presses)
    {
        var b = new StringBuilder("{\"format\":\"zelmora-input\",\"version\":2}\n");
        // Frame numbers run on from 10 without gaps, four per press, so 3 presses give frames 10
        // to 21.
        var frame = 10;
        for (var i = 0; i < presses; i++)
        {
            // The button's centre on the 1280x720 canvas: down for two frames, up for two.
            foreach (var down in new[] { true, true, false, false })
                b.Append(CultureInfo.InvariantCulture, $"{{\"scene\":1,\"frame\":{frame++},\"step\":0,\"dt\":0.016666668,\"keys\":[],\"buttons\":[],\"axes\":{{}},\"pointer\":[640,335],\"down\":{(down ? "true" : "false")}}}\n");
        }
        var path = Path.Combine(_dir, "presses.rec");
        File.WriteAllText(path, b.ToString());
        return path;
    }

    private Process Launch(string replay, string runFor)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { typeof(DesktopHost).Assembly.Location, "--headless", "--profile", Profile, "--scene", "adtest", "--replay", replay, "--run-for", runFor })
            info.ArgumentList.Add(a);
        var process = Process.Start(info)!;
        // Both pipes are redirected, so they must be drained even though the text is dropped; a
        // full pipe would block the child in the middle of a write.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>
    /// Counts line ends, not lines, so a last line still being written is left out; a file not yet
    /// created counts as 0.
    /// </summary>
    private int CompleteLines() => File.Exists(EventsFile) ? File.ReadAllText(EventsFile).Count(c => c == '\n') : 0;

    [Fact]
    public void KilledMidRun_EveryEarlierLineIsOneWellFormedObject_AndTheNextRunAppendsCleanly()
    {
        var replay = PressHideBannerRepeatedly(5000);
        using (var run = Launch(replay, "100000"))
        {
            var waited = Stopwatch.StartNew();
            while (CompleteLines() < 40 && !run.HasExited && waited.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(20);
            Assert.False(run.HasExited, "the run ended before it could be killed");
            run.Kill();
            run.WaitForExit();
        }

        var text = File.ReadAllText(EventsFile);
        var lines = text.Split('\n');
        // The last piece of the split is whatever follows the final line end: empty after a clean
        // write, a fragment after a torn one.
        var complete = lines[..^1];
        // The wait above can also end by its 60-second limit with the run still alive, and this
        // catches that case.
        Assert.True(complete.Length >= 40);
        foreach (var line in complete)
        {
            var json = JsonDocument.Parse(line).RootElement;
            Assert.Equal("banner_hidecliked", json.GetProperty("event").GetString());
            Assert.True(DateTimeOffset.TryParse(json.GetProperty("time").GetString(), CultureInfo.InvariantCulture, out _));
        }

        using (var again = Launch(PressHideBannerRepeatedly(3), "1"))
            again.WaitForExit();

        var after = File.ReadAllLines(EventsFile);
        Assert.Equal(complete, after[..complete.Length]);
        // A torn fragment keeps a line of its own and must be skipped: with 40 complete lines the
        // new ones start at index 41 after a tear, at 40 otherwise.
        var appended = after[(complete.Length + (lines[^1].Length > 0 ? 1 : 0))..];
        Assert.Equal(3, appended.Length);
        Assert.All(appended, l => Assert.Equal("banner_hidecliked", JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()));
    }
}
