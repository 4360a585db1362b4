/*
 * Runs the file-backed analytics client against a temporary directory and checks both the file and
 * its list of recent events. The tests cover writing from many threads, from two clients at once
 * and after a torn line, as well as session timeouts and collection switched off. Where the file
 * cannot be written, the events must still be found in memory, the caller must see no exception,
 * and the log must hold one warning. Each test gets its own directory and captured log, so
 * warnings can be counted exactly.
 */
namespace Zelmora.Tests.Services;

using System.Text.Json;
using Xunit;
using Zelmora.Engine.Diagnostics;
using Zelmora.Platform.Analytics;

/// <summary>The local analytics store: one JSON object per line, sessions, threads, and storage that fails without the player noticing.</summary>
public sealed class LocalAnalyticsClientTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zelmora-events-").FullName;
    private readonly EngineLog _log = new(capture: true);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string EventsFile => Path.Combine(_dir, "analytics", "events.jsonl");

    /// <summary>
    /// A clock that moves only when a test sets Now, so half an hour can pass without waiting.
    /// </summary>
    private sealed class ManualTime(DateTimeOffset start) : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = start;
        public override DateTimeOffset GetUtcNow() => Now;
    }

    /// <summary>
    /// Parses every line of the file and throws on a blank or malformed one, so reading is itself a
    /// check. Clone frees each element from the document it was parsed from.
    /// </summary>
    private static JsonElement[] ReadLines(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToArray();

    [Fact]
    public void EventsFromManyThreads_AreOneWellFormedObjectPerLine_WithTimeEventSessionAndUser()
    {
        using var client = new LocalAnalyticsClient(_dir, _log);
        client.SetUserId("sidy_kiuc_856");
        Parallel.For(0, 8, t =>
        {
            for (var i = 0; i < 100; i++) client.LogEvent($"event_{t}_{i}");
        });

        var lines = ReadLines(EventsFile);
        Assert.Equal(800, lines.Length);
        // The names are unique by thread and index, so 800 distinct ones among 800 lines mean that
        // none was lost or written twice.
        Assert.Equal(800, lines.Select(l => l.GetProperty("event").GetString()).Distinct().Count());
        foreach (var line in lines)
        {
            Assert.True(DateTimeOffset.TryParse(line.GetProperty("time").GetString(), out _));
            Assert.Equal("sidy_kiuc_856", line.GetProperty("user").GetString());
            Assert.Equal(JsonValueKind.Number, line.GetProperty("session").ValueKind);
        }
    }

    [Fact]
    public void ALoggedLineIsOnDiskBeforeLogEventReturns_AndALineTornByAKillCostsOnlyThatLine()
    {
        var first = new LocalAnalyticsClient(_dir, _log);
        first.LogEvent("playtn_clicked");
        first.LogEvent("loading_gameplay");
        // Never closed: what another reader sees now is what a killed process leaves behind.
        Assert.Equal(2, ReadLines(EventsFile).Length);
        // The first client is closed before the fragment is added, so the second one meets the
        // torn line when it starts on the file.
        first.Dispose();
        File.AppendAllText(EventsFile, "{\"time\":\"2026-12-23T01:0");

        using var second = new LocalAnalyticsClient(_dir, _log);
        second.LogEvent("gamepause_clicked");

        var lines = File.ReadAllLines(EventsFile);
        // Two whole lines, the torn one and the new event make four. The torn line is at index 2
        // and is not parsed, as it is not valid JSON.
        Assert.Equal(4, lines.Length);
        Assert.Equal("playtn_clicked", JsonDocument.Parse(lines[0]).RootElement.GetProperty("event").GetString());
        Assert.Equal("loading_gameplay", JsonDocument.Parse(lines[1]).RootElement.GetProperty("event").GetString());
        Assert.Equal("gamepause_clicked", JsonDocument.Parse(lines[3]).RootElement.GetProperty("event").GetString());
    }

    [Fact]
    public void ANewSessionBegins_OnlyAfterMoreThanTheTimeoutWithoutEvents()
    {
        var time = new ManualTime(new DateTimeOffset(2026, 12, 23, 1, 0, 0, TimeSpan.Zero));
        using var client = new LocalAnalyticsClient(_dir, _log, time);
        client.SetSessionTimeoutDuration(TimeSpan.FromMinutes(30));

        client.LogEvent("a");
        // Against a timeout of 30 minutes, b comes 29 minutes after a and stays in its session,
        // while c comes 31 minutes after b and starts another.
        time.Now += TimeSpan.FromMinutes(29);
        client.LogEvent("b");
        time.Now += TimeSpan.FromMinutes(31);
        client.LogEvent("c");

        var sessions = client.RecentEvents.Select(e => e.Session).ToArray();
        Assert.Equal(sessions[0], sessions[1]);
        Assert.NotEqual(sessions[1], sessions[2]);
    }

    [Fact]
    public void CollectionSwitchedOff_KeepsNothing()
    {
        using var client = new LocalAnalyticsClient(_dir, _log);
        client.SetAnalyticsCollectionEnabled(false);
        client.LogEvent("a");

        Assert.Empty(client.RecentEvents);
        // The file must not even be created, which is stricter than finding it empty.
        Assert.False(File.Exists(EventsFile));
    }

    [Fact]
    public async Task UnwritableDataDirectory_FailsTheCheck_EventsStayInMemory_OneWarning()
    {
        // A data directory below a plain file can never be created, whoever runs the test.
        var blocker = Path.Combine(_dir, "not-a-directory");
        File.WriteAllText(blocker, "");
        using var client = new LocalAnalyticsClient(Path.Combine(blocker, "zelmora"), _log);

        // The check reports the bad directory through its result and does not throw.
        Assert.Equal(DependencyStatus.DataDirectoryNotWritable, await client.CheckAndFixDependenciesAsync());
        client.LogEvent("a");
        client.LogEvent("b");

        Assert.Equal(["a", "b"], client.RecentEvents.Select(e => e.Event));
        // The failed check and two failed events together may produce only one warning, so a
        // lasting fault does not flood the log.
        Assert.Single(_log.Lines, l => l.StartsWith("warning: analytics events are kept in memory only", StringComparison.Ordinal));
    }

    // A full disk (/dev/full refuses every write) and a FIFO, whose open would block the game until something reads it.
    [Theory]
    [InlineData("/dev/full")]
    [InlineData("fifo")]
    public async Task FullOrSpecialEventsFile_NeverReachesTheCaller_OneWarning(string target)
    {
        // On other systems the test passes without checking anything, since these special files
        // are particular to Linux.
        if (!OperatingSystem.IsLinux()) return;
        // The special file has to be in place before the client exists, and it needs its parent
        // directory first.
        Directory.CreateDirectory(Path.GetDirectoryName(EventsFile)!);
        if (target == "fifo")
            using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", EventsFile)) await mkfifo.WaitForExitAsync();
        else File.CreateSymbolicLink(EventsFile, target);
        var client = new LocalAnalyticsClient(_dir, _log);

        // A hang is the fault itself; the client is then left to its blocked thread, never disposed.
        await Task.Run(() =>
        {
            client.LogEvent("a");
            client.LogEvent("b");
        }).WaitAsync(TimeSpan.FromSeconds(20));

        // On a hang WaitAsync throws a TimeoutException and this line is never reached, so Dispose
        // cannot block on the stuck write.
        using var _ = client;
        Assert.Equal(2, client.RecentEvents.Count);
        Assert.Single(_log.Lines, l => l.StartsWith("warning: analytics events are kept in memory only", StringComparison.Ordinal));
    }

    [Fact]
    public void TwoClientsOnOneEventsFile_AppendEveryEvent_NoneOverwritesTheOther()
    {
        using var first = new LocalAnalyticsClient(_dir, _log);
        using var second = new LocalAnalyticsClient(_dir, _log);
        for (var i = 0; i < 150; i++)
        {
            first.LogEvent($"first_{i}");
            second.LogEvent($"second_{i}");
        }
        first.LogEvent("first_last");

        var events = ReadLines(EventsFile).Select(l => l.GetProperty("event").GetString()).ToArray();
        // 150 events from each client and the closing one make 301.
        Assert.Equal(301, events.Length);
        // Distinct keeps first occurrences in order, so the two sequences are equal only when no
        // event appears twice.
        Assert.Equal(events.Distinct(), events);
        // The first client writes again after the other has made the file longer; writing at a
        // position it remembered would overwrite a line instead of landing last.
        Assert.Equal("first_last", events[^1]);
    }
}
