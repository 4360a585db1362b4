/*
 * Feeds randomly damaged bytes to the readers of two saved formats and checks that damage leads
 * only to the permitted outcomes. Both tests mutate one good byte array over and over with a fixed
 * seed, so the mutation number in a failure message can be reached again. The preference rounds
 * work on real files and share one directory, so a round has to leave it ready for the next; the
 * recording rounds read from memory.
 */
namespace Zelmora.Tests.Engine;

using System.Text;
using Xunit;
using Zelmora.Engine.Diagnostics;
using Zelmora.Engine.Input;
using Zelmora.Engine.Preferences;

/// <summary>
/// Damaged copies of the files the game writes and reads back: a preferences file is read whole or moved aside
/// untouched with the backup taking its place; a recorded drive is read whole or refused with a
/// <see cref="FormatException"/> naming the file and line. Never any other exception.
/// </summary>
public sealed class SavedFileMutationTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name gives each case its own
    /// directory to delete.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zelmora-fuzz-" + Guid.NewGuid().ToString("N"));

    public SavedFileMutationTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(1, 300)]
    public void DamagedPreferences_AreReadWholeOrMovedAsideForTheBackup(int seed, int mutations)
    {
        var saved = new Dictionary<string, int> { ["TotalCash"] = 1600, ["CurrentLevel"] = 4, ["IsMusicAuio"] = 1, ["Car_3"] = 1, ["Volume"] = -20 };
        var log = new EngineLog(console: null, capture: true);
        new FilePreferenceStorage(_dir, log).Save(saved);
        var storage = new FilePreferenceStorage(_dir, log);
        var good = File.ReadAllBytes(storage.FilePath);
        var random = new Random(seed);
        for (var i = 0; i < mutations; i++)
        {
            var bad = FileMutator.Mutate(good, random, out var what);
            File.WriteAllBytes(storage.FilePath, bad);
            // The backup is rewritten with the good bytes in every round, which is why a refused
            // file must load as exactly the saved values.
            File.WriteAllBytes(storage.BackupPath, good);
            // The log is never cleared, so this count marks where the round's own lines begin.
            var warnings = log.Lines.Count;
            Dictionary<string, int> loaded;
            try
            {
                loaded = storage.Load();
            }
            catch (Exception e) when (e is not Xunit.Sdk.XunitException)
            {
                Assert.Fail($"mutation {i} ({what}) threw {e.GetType().Name}: {e.Message}");
                // Assert.Fail has already thrown; the rethrow is there because the compiler would
                // otherwise see a path on which loaded is unassigned.
                throw;
            }
            var aside = Directory.GetFiles(_dir, "prefs.json.corrupt-*");
            // Whether the file is still in its place tells which outcome Load chose. A mutation
            // may leave readable contents, so this branch does not compare the loaded values with
            // the saved ones.
            if (File.Exists(storage.FilePath))
            {
                Assert.True(aside.Length == 0 && warnings == log.Lines.Count, $"mutation {i} ({what}): read, yet moved aside or warned");
                Assert.Equal(bad, File.ReadAllBytes(storage.FilePath));
                continue;
            }
            Assert.True(aside.Length == 1, $"mutation {i} ({what}): the refused file was not kept");
            Assert.True(bad.AsSpan().SequenceEqual(File.ReadAllBytes(aside[0])), $"mutation {i} ({what}): the refused file was changed");
            Assert.Contains(log.Lines.Skip(warnings), l => l.Contains(storage.FilePath, StringComparison.Ordinal));
            Assert.Equal(saved, loaded);
            // Without this the next round would find two files set aside and fail the count of
            // one.
            File.Delete(aside[0]);
        }
    }

    [Theory]
    [InlineData("level01-park.jsonl", 300)]
    public void DamagedRecording_IsReadWholeOrRefusedNamingTheFileAndLine(string fixture, int mutations)
    {
        var good = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "fixtures", fixture));
        // The seed is the length of the fixture name, 18 for level01-park.jsonl, so the same
        // fixture gets the same mutations on every run.
        var random = new Random(fixture.Length);
        for (var i = 0; i < mutations; i++)
        {
            var bad = FileMutator.Mutate(good, random, out var what, jsonLines: true);
            try
            {
                using var reader = new StreamReader(new MemoryStream(bad), Encoding.UTF8);
                // Returning normally counts as a pass, because some mutations still leave a
                // readable recording.
                InputRecordFormat.Read(reader, fixture);
            }
            catch (FormatException e)
            {
                Assert.True(e.Message.StartsWith(fixture + ", line ", StringComparison.Ordinal) || e.Message == fixture + ": empty recording",
                    $"mutation {i} ({what}): the refusal does not name the file and line: {e.Message}");
            }
            catch (Exception e) when (e is not Xunit.Sdk.XunitException)
            {
                Assert.Fail($"mutation {i} ({what}) threw {e.GetType().Name}: {e.Message}");
            }
        }
    }
}
