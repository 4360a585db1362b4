/*
 * Checks that preferences survive kills, damaged files and unwritable places, and that batches are
 * saved whole or not at all. Most tests use real files in a temporary directory: they prepare
 * prefs.json and its .bak, open a store, then read the JSON directly so the store can't vouch for
 * itself. Tests about sudden death run a child process, wait for its output or exit, and inspect
 * what it left on disk. Batch rules are checked against a storage held in memory that records each
 * save.
 */
namespace Zelmora.Tests.Engine;

using System.Text;
using System.Text.Json;
using Xunit;
using Zelmora.Engine.Diagnostics;
using Zelmora.Engine.Preferences;

public sealed class PreferenceTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own directory and cases
    /// can't see one another's files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zelmora-prefs-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Captures its lines, so tests can count and read warnings.
    /// </summary>
    private readonly EngineLog _log = new(console: null, capture: true);

    public PreferenceTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PrefsFile => Path.Combine(_dir, "prefs.json");

    /// <summary>
    /// Loads from disk into a new store each time, which is how a test imitates a restart.
    /// </summary>
    private PreferenceStore Open() => new(new FilePreferenceStorage(_dir, _log));

    /// <summary>
    /// Reads past the store and throws unless the file is a flat JSON object of integers.
    /// </summary>
    private static Dictionary<string, int> ReadJson(string path) =>
        JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllBytes(path))!;

    [Fact]
    public void Set_IsOnDiskAsPlainJson_WithThePreviousCopyKept()
    {
        var store = Open();
        store.SetInt("TotalCash", 100);
        store.SetInt("TotalCash", 1600);
        store.SetInt("CurrentLevel", 2);

        Assert.Equal(new Dictionary<string, int> { ["TotalCash"] = 1600, ["CurrentLevel"] = 2 }, ReadJson(PrefsFile));
        // Each set saves at once, so the backup holds the state before the last one: the cash of
        // 1600 but no level yet.
        Assert.Equal(new Dictionary<string, int> { ["TotalCash"] = 1600 }, ReadJson(PrefsFile + ".bak"));
        var reopened = Open();
        Assert.Equal(1600, reopened.GetInt("TotalCash"));
        Assert.True(reopened.HasKey("CurrentLevel"));
        Assert.False(reopened.HasKey("IsMusicAuio"));
        // A key that was not written reads as 0; HasKey tells it apart from a stored 0.
        Assert.Equal(0, reopened.GetInt("IsMusicAuio"));
    }

    [Fact]
    public void Set_SurvivesAKillTheMomentItReturns()
    {
        using var child = ChildProcess.Start("set-then-die", _dir, "TotalCash", "4242");
        Assert.True(child.WaitForExit(30_000), "the child process hung");

        // Read from the file after the child has exited, so the value can't come from memory.
        Assert.Equal(4242, ReadJson(PrefsFile)["TotalCash"]);
    }

    [Fact]
    public void KilledMidWrite_LeavesEveryReturnedSetReadable()
    {
        for (var round = 0; round < 3; round++)
        {
            using var child = ChildProcess.Start("count-until-killed", _dir);
            // Targets of 20, 57 and 94 vary the moment of the kill. The directory is kept between
            // rounds, so a later child starts on the files left by a killed one.
            var target = 20 + round * 37;
            var confirmed = 0;
            while (confirmed < target && child.StandardOutput.ReadLine() is { } line) confirmed = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
            child.Kill();
            Assert.True(child.WaitForExit(30_000), "the child process did not die");
            // The loop above also ends when the child closes its output; this tells that case from
            // a reached target.
            Assert.True(confirmed >= target, "the child stopped counting: " + child.StandardError.ReadToEnd());

            var store = Open();
            // At least, not equal: the child may have saved again after the last line read here.
            Assert.True(store.GetInt("Counter") >= confirmed, $"round {round}: {confirmed} was confirmed, the file holds {store.GetInt("Counter")}");
            // A half-written file would have been moved aside when the store opened.
            Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*"));
        }
    }

    /// <summary>
    /// Each is refused for its own reason: cut short, empty, an array, a fraction, a string, a
    /// number beyond int's 2147483647, NUL characters, and a key with half a surrogate pair.
    /// </summary>
    public static TheoryData<string> CorruptContents => new()
    {
        "{\"TotalCash\": 16",
        "",
        "[1, 2]",
        "{\"TotalCash\": 1.5}",
        "{\"TotalCash\": \"lots\"}",
        "{\"TotalCash\": 99999999999}",
        "\0\0\0\0",
        "{\"Total\\ud800Cash\": 16}",
    };

    [Theory]
    [MemberData(nameof(CorruptContents))]
    public void CorruptFile_IsMovedAsideAndWarned_AndPlayGoesOnFromTheBackup(string contents)
    {
        File.WriteAllText(PrefsFile, contents);
        File.WriteAllText(PrefsFile + ".bak", "{\"TotalCash\": 1600}");

        var store = Open();

        Assert.Equal(1600, store.GetInt("TotalCash"));
        // Exactly one file is set aside, with its contents unchanged, and the warning must give
        // its path.
        var aside = Assert.Single(Directory.GetFiles(_dir, "prefs.json.corrupt-*"));
        Assert.Equal(contents, File.ReadAllText(aside));
        Assert.Contains(_log.Lines, l => l.StartsWith("warning:", StringComparison.Ordinal) && l.Contains(aside, StringComparison.Ordinal));

        // The first save after recovery must carry over the backup's values along with the new
        // one, and leave the file set aside alone.
        store.SetInt("CurrentLevel", 3);
        Assert.Equal(new Dictionary<string, int> { ["TotalCash"] = 1600, ["CurrentLevel"] = 3 }, ReadJson(PrefsFile));
        Assert.Equal(contents, File.ReadAllText(aside));
    }

    [Fact]
    public void CorruptFile_WithoutABackup_StartsEmpty_AndKeepsTheBadFile()
    {
        File.WriteAllText(PrefsFile, "{oops");

        var store = Open();
        store.SetInt("TotalCash", 5);

        Assert.False(store.HasKey("CurrentLevel"));
        Assert.Equal("{oops", File.ReadAllText(Assert.Single(Directory.GetFiles(_dir, "prefs.json.corrupt-*"))));
        Assert.Equal(5, ReadJson(PrefsFile)["TotalCash"]);
    }

    [Fact]
    public void FileSavedByATextEditor_WithAByteOrderMark_IsRead()
    {
        // This encoding makes WriteAllText begin with the three mark bytes, which System.Text.Json
        // refuses in raw UTF-8 unless they are skipped first.
        File.WriteAllText(PrefsFile, "{\"TotalCash\": 700}", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        Assert.Equal(700, Open().GetInt("TotalCash"));
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*"));
    }

    [Fact]
    public void UnwritableDirectory_WarnsOnce_TellsThePlayerOnce_AndKeepsPlaying()
    {
        // An ordinary file used as a parent directory makes every save fail, even for root, whom
        // permission bits would not stop.
        var blocker = Path.Combine(_dir, "not-a-directory");
        File.WriteAllText(blocker, "");
        var store = new PreferenceStore(new FilePreferenceStorage(Path.Combine(blocker, "zelmora"), _log));
        var notices = 0;
        store.SaveFailed += () => notices++;

        store.SetInt("TotalCash", 1);
        store.SetInt("TotalCash", 2);
        // The third failing save; the warning and the notice must still come once in total, while
        // the values stay readable in memory.
        store.Batch(() => store.SetInt("CurrentLevel", 3));

        Assert.Equal(2, store.GetInt("TotalCash"));
        Assert.True(store.HasUnsavedChanges);
        Assert.Single(_log.Lines, l => l.StartsWith("warning:", StringComparison.Ordinal));
        Assert.Equal(1, notices);
    }

    // A player's chmod 444 on the save, or files an older build left read-only: no save may depend on an old file's mode.
    [Theory]
    [InlineData("prefs.json")]
    [InlineData("prefs.json.bak")]
    [InlineData("prefs.json.tmp")]
    public void ReadOnlyOldFile_EveryLaterSaveStillLands(string readOnlyFile)
    {
        // Unix file modes are needed, so elsewhere the test passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        File.WriteAllText(PrefsFile, "{\"TotalCash\": 100, \"UnlockLevelFreeMode\": 1}");
        if (readOnlyFile != "prefs.json") File.WriteAllText(Path.Combine(_dir, readOnlyFile), "{}");
        File.SetUnixFileMode(Path.Combine(_dir, readOnlyFile), UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        // Root ignores permission bits, so the child must run as an ordinary user for the
        // read-only file to matter.
        using var child = ChildProcess.StartAsOrdinaryUser("park-twice", _dir);
        // Read to the end before waiting: a child blocked on a full error pipe would never exit.
        var errors = child.StandardError.ReadToEnd();
        Assert.True(child.WaitForExit(30_000), "the child process hung");

        Assert.True(child.ExitCode == 0, "a save failed: " + errors);
        Assert.Equal(new Dictionary<string, int> { ["TotalCash"] = 1600, ["UnlockLevelFreeMode"] = 2 }, ReadJson(PrefsFile));
        // The backup shows the state between the child's two saves: the mode already raised from 1
        // to 2, the cash still 100.
        Assert.Equal(new Dictionary<string, int> { ["TotalCash"] = 100, ["UnlockLevelFreeMode"] = 2 }, ReadJson(PrefsFile + ".bak"));
    }

    [Fact]
    public void Save_IsFlushed_RenamedIntoPlace_AndTheDirectorySyncedAfterTheLastRename()
    {
        if (!OperatingSystem.IsLinux()) return;
        File.WriteAllText(PrefsFile, "{\"TotalCash\": 100}");
        // Placed beside the store's directory, not in it, so Dispose won't remove it and the
        // finally block must.
        var trace = Path.Combine(_dir, "..", Path.GetFileName(_dir) + ".strace");
        try
        {
            using (var child = ChildProcess.StartTraced(trace, "fsync,fdatasync,rename,renameat,renameat2", "set-then-die", _dir, "TotalCash", "1600"))
                Assert.True(child.WaitForExit(30_000), "the child process hung");

            // Each line is "PID call(arguments) = result", the PID padded; only the calls on this store's files count.
            var calls = File.ReadAllLines(trace).Where(l => l.Contains(_dir, StringComparison.Ordinal)).Select(l => l.TrimStart()).Select(l => l[(l.IndexOf(' ', StringComparison.Ordinal) + 1)..].TrimStart()).ToList();
            // Finds the last matching call, so the order is judged on the final save; a missing
            // call fails with the whole trace.
            int Index(Func<string, bool> match, string what)
            {
                var i = calls.FindLastIndex(l => match(l));
                Assert.True(i >= 0, $"no {what} in:\n{string.Join('\n', calls)}");
                return i;
            }
            // The trace shows a descriptor with its path in angle brackets, so this matches a
            // flush of the temporary file itself, by fsync or fdatasync.
            var flushTemp = Index(l => l.Contains("sync(", StringComparison.Ordinal) && l.Contains("prefs.json.tmp>", StringComparison.Ordinal), "flush of the new file");
            var toBackup = Index(l => l.StartsWith("rename", StringComparison.Ordinal) && l.Contains("prefs.json\", ", StringComparison.Ordinal) && l.Contains("prefs.json.bak\"", StringComparison.Ordinal), "rename of the old file to the backup");
            var intoPlace = Index(l => l.StartsWith("rename", StringComparison.Ordinal) && l.Contains("prefs.json.tmp\"", StringComparison.Ordinal), "rename of the new file into place");
            // The bracket right after the directory's path excludes syncs of files inside it.
            var syncDirectory = Index(l => l.Contains("fsync(", StringComparison.Ordinal) && l.Contains(_dir + ">)", StringComparison.Ordinal), "sync of the directory");
            // Contents must be flushed before the new name points at them, or a crash could leave
            // an empty file. The old file must move to the backup before it is replaced, and the
            // directory sync comes last so that it covers both renames.
            Assert.True(flushTemp < intoPlace && toBackup < intoPlace && intoPlace < syncDirectory, string.Join('\n', calls));
        }
        finally
        {
            File.Delete(trace);
        }
    }

    public static TheoryData<string> SpecialFiles => new() { "fifo", "/dev/zero", "too large" };

    [Theory]
    [MemberData(nameof(SpecialFiles))]
    public async Task SpecialFileAsPrefs_IsRefusedWithOneLine_AndPlayGoesOnFromTheBackup(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        switch (kind)
        {
            case "fifo":
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", PrefsFile)) mkfifo.WaitForExit();
                break;
            case "too large":
                // Valid JSON apart from its length, two bytes over the limit, so size is the sole
                // ground for refusing it.
                File.WriteAllText(PrefsFile, "{" + new string(' ', (int)FilePreferenceStorage.MaxFileBytes) + "}");
                break;
            default:
                // Here the case's name is itself the link's target.
                File.CreateSymbolicLink(PrefsFile, kind);
                break;
        }
        File.WriteAllText(PrefsFile + ".bak", "{\"TotalCash\": 1600}");

        // A hang here is the fault itself: a blocked open of the FIFO, or an endless read of the device.
        var store = await Task.Run(Open).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal(1600, store.GetInt("TotalCash"));
        // The space after the path keeps out longer names such as the backup's.
        var warning = Assert.Single(_log.Lines, l => l.StartsWith("warning:", StringComparison.Ordinal) && l.Contains(PrefsFile + " ", StringComparison.Ordinal));
        Assert.DoesNotContain('\n', warning);
        store.SetInt("CurrentLevel", 3);
        // Reads the same path again, which works only if the save has put an ordinary file there.
        Assert.Equal(new Dictionary<string, int> { ["TotalCash"] = 1600, ["CurrentLevel"] = 3 }, ReadJson(PrefsFile));
    }

    /// <summary>Storage that counts saves and keeps a copy of each, in the order of its keys.</summary>
    private sealed class RecordingStorage(Dictionary<string, int> initial) : IPreferenceStorage
    {
        public List<KeyValuePair<string, int>[]> Saves { get; } = new();

        /// <summary>
        /// Hands out a copy, so the store's changes don't reach the starting values.
        /// </summary>
        public Dictionary<string, int> Load() => new(initial, StringComparer.Ordinal);

        public bool Save(IReadOnlyDictionary<string, int> entries)
        {
            // Copies the entries, because the store may go on changing its dictionary after the
            // save.
            Saves.Add(entries.ToArray());
            return true;
        }
    }

    [Fact]
    public void Batch_IsOneSave_ReadsSeeItsOwnWrites_AndKeysKeepTheOrderTheyWereWritten()
    {
        var storage = new RecordingStorage(new() { ["TotalCash"] = 1700 });
        var store = new PreferenceStore(storage);

        store.Batch(() =>
        {
            // The cash goes 1700 - 1200 = 500, then 500 - 100 = 400 below. Both reads, and the one
            // in the nested batch, must see values not yet saved.
            store.SetInt("TotalCash", store.GetInt("TotalCash") - 1200);
            store.SetInt("PlayerLock1", 1);
            store.Batch(() => store.SetInt("SelectedPlayer", store.GetInt("PlayerLock1")));
            store.SetInt("TotalCash", store.GetInt("TotalCash") - 100);
            // The nested batch has ended by now, yet the save waits for the outermost one.
            Assert.Empty(storage.Saves);
        });

        var saved = Assert.Single(storage.Saves);
        // Cash was loaded first and keeps its place when rewritten; new keys follow in the order
        // written.
        Assert.Equal([new("TotalCash", 400), new("PlayerLock1", 1), new KeyValuePair<string, int>("SelectedPlayer", 1)], saved);
        // Writing the value already stored changes nothing, so the number of saves stays at one.
        store.Batch(() => store.SetInt("TotalCash", 400));
        Assert.Single(storage.Saves);
    }

    [Fact]
    public void Batch_LeftByAnException_UndoesItsChangesAndSavesNothing_AnOuterBatchKeepsItsOwn()
    {
        var storage = new RecordingStorage(new() { ["TotalCash"] = 100, ["PlayerLock0"] = 1 });
        var store = new PreferenceStore(storage);

        // The exception must pass through Batch to the caller, after both the changed and the
        // newly added key are undone.
        Assert.Throws<InvalidOperationException>(() => store.Batch(() =>
        {
            store.SetInt("TotalCash", 5000);
            store.SetInt("PlayerLock3", 1);
            throw new InvalidOperationException("the purchase went wrong half-way");
        }));
        Assert.Empty(storage.Saves);
        Assert.Equal(100, store.GetInt("TotalCash"));
        Assert.False(store.HasKey("PlayerLock3"));

        store.Batch(() =>
        {
            store.SetInt("TotalCash", 1600);
            try
            {
                // The inner failure is caught inside the outer batch, so only the unlock is undone
                // and the cash of 1600 is still saved, once.
                store.Batch(() =>
                {
                    store.SetInt("UnlockLevelFreeMode", 2);
                    throw new InvalidOperationException("the unlock went wrong");
                });
            }
            catch (InvalidOperationException)
            {
            }
        });
        Assert.Equal([new("TotalCash", 1600), new KeyValuePair<string, int>("PlayerLock0", 1)], Assert.Single(storage.Saves));
    }

    [Fact]
    public void KilledMidBatch_NoneOfTheBatchIsOnDisk()
    {
        File.WriteAllText(PrefsFile, "{\"TotalCash\": 1700, \"PlayerLock0\": 1}");

        using var child = ChildProcess.Start("die-mid-batch", _dir);
        // Waits for the child's signal, so the kill lands inside the batch, not before it.
        Assert.Equal("mid-batch", child.StandardOutput.ReadLine());
        child.Kill();
        Assert.True(child.WaitForExit(30_000), "the child process did not die");

        Assert.Equal(new Dictionary<string, int> { ["TotalCash"] = 1700, ["PlayerLock0"] = 1 }, ReadJson(PrefsFile));
    }

    [Fact]
    public void KilledWhileSavingBatches_EveryFileHoldsWholeBatches_AndEveryReturnedOne()
    {
        for (var round = 0; round < 3; round++)
        {
            using var child = ChildProcess.Start("reward-batches-until-killed", _dir);
            // Targets of 15, 44 and 73 move the kill to different points.
            var target = 15 + round * 29;
            var confirmed = 0;
            while (confirmed < target && child.StandardOutput.ReadLine() is { } line) confirmed = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
            child.Kill();
            Assert.True(child.WaitForExit(30_000), "the child process did not die");
            Assert.True(confirmed >= target, "the child stopped saving: " + child.StandardError.ReadToEnd());

            var store = Open();
            var unlocked = store.GetInt("UnlockLevelFreeMode");
            // The unlock value runs one ahead of the batch number: with batch 15 confirmed, the
            // file must hold at least 16.
            Assert.True(unlocked - 1 >= confirmed, $"round {round}: batch {confirmed} was confirmed, the file holds batch {unlocked - 1}");
            // Both keys belong to the same batch, so different values would mean a batch was saved
            // in part. The cash must likewise be a whole multiple of 1500.
            Assert.Equal(unlocked, store.GetInt("CurrentLevel"));
            Assert.Equal(0, store.GetInt("TotalCash") % 1500);
            // Starts the next round empty; otherwise values left by this round could satisfy its
            // checks.
            Directory.Delete(_dir, recursive: true);
            Directory.CreateDirectory(_dir);
        }
    }
}
