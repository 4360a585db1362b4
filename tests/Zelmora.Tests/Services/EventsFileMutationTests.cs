/*
 * Writes a good events file of eight events, then damages it again and again and lets a new client
 * append two events to each damaged copy. After each round the bytes on disk must start with the
 * damaged bytes exactly, and the rest must parse as the two new events. The clients share one
 * captured log, which is checked once at the end for warnings.
 */
namespace Zelmora.Tests.Services;

using System.Text.Json;
using Xunit;
using Zelmora.Engine.Diagnostics;
using Zelmora.Platform.Analytics;
using Zelmora.Tests.Engine;

/// <summary>
/// The events file left by earlier runs may be damaged in any way; a new run appends to it without losing or
/// changing a byte of what is there, and its own events land whole on lines of their own.
/// </summary>
public sealed class EventsFileMutationTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zelmora-events-").FullName;
    private readonly EngineLog _log = new(capture: true);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(3, 200)]
    public void DamagedEventsFile_IsAppendedToWithNothingLost(int seed, int mutations)
    {
        string path;
        using (var first = new LocalAnalyticsClient(_dir, _log))
        {
            first.SetUserId("player_1");
            for (var i = 0; i < 8; i++) first.LogEvent($"level_{i}_start");
            path = first.FilePath!;
        }
        var good = File.ReadAllBytes(path);
        // The fixed seed makes the sequence of mutations repeatable, so the number in a failure
        // message leads back to the same damage.
        var random = new Random(seed);
        for (var i = 0; i < mutations; i++)
        {
            // Each round mutates the good bytes afresh, so damage does not pile up from one round
            // to the next.
            var bad = FileMutator.Mutate(good, random, out var what, jsonLines: true);
            File.WriteAllBytes(path, bad);
            using (var client = new LocalAnalyticsClient(_dir, _log))
            {
                client.LogEvent("after_damage");
                client.LogEvent("second");
            }

            var now = File.ReadAllBytes(path);
            Assert.True(now.AsSpan().StartsWith(bad), $"mutation {i} ({what}): what was there is changed");
            var added = System.Text.Encoding.UTF8.GetString(now.AsSpan(bad.Length));
            // When the damaged file does not end in a line end, the client has to write one first;
            // it is checked and removed before the new lines are split.
            if (bad.Length > 0 && bad[^1] != '\n')
            {
                Assert.True(added.StartsWith('\n'), $"mutation {i} ({what}): the first new event shares a line with a torn one");
                added = added[1..];
            }
            var lines = added.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(["after_damage", "second"], lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()));
        }
        Assert.DoesNotContain(_log.Lines, l => l.StartsWith("warning:", StringComparison.Ordinal));
    }
}
