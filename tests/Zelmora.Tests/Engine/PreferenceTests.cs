namespace Zelmora.Tests.Engine;

using System.Text;
using System.Text.Json;
using Xunit;
using Zelmora.Engine.Diagnostics;
using Zelmora.Engine.Preferences;

public sealed class PreferenceTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zelmora-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly EngineLog _log = new(console: null, capture: true);

    public PreferenceTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PrefsFile => Path.Combine(_dir, "prefs.json");

    private PreferenceStore Open() => new(new FilePreferenceStorage(_dir, _log));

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
        Assert.Equal(new Dictionary<string, int> { ["TotalCash"] = 1600 }, ReadJson(PrefsFile + ".bak"));
        var reopened = Open();
        Assert.Equal(1600, reopened.GetInt("TotalCash"));
        Assert.True(reopened.HasKey("CurrentLevel"));
        Assert.False(reopened.HasKey("IsMusicAuio"));
        Assert.Equal(0, reopened.GetInt("IsMusicAuio"));
    }

    [Fact]
    public void Set_SurvivesAKillTheMomentItReturns()
    {
        using var child = ChildProcess.Start("set-then-die", _dir, "TotalCash", "4242");
        Assert.True(child.WaitForExit(30_000), "the child process hung");

        Assert.Equal(4242, ReadJson(PrefsFile)["TotalCash"]);
    }

    [Fact]
    public void KilledMidWrite_LeavesEveryReturnedSetReadable()
    {
        for (var round = 0; round < 3; round++)
        {
            using var child = ChildProcess.Start("count-until-killed", _dir);
            var target = 20 + round * 37;
            var confirmed = 0;
            while (confirmed < target && child.StandardOutput.ReadLine() is { } line) confirmed = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
            child.Kill();
            Assert.True(child.WaitForExit(30_000), "the child process did not die");
            Assert.True(confirmed >= target, "the child stopped counting: " + child.StandardError.ReadToEnd());

            var store = Open();
            Assert.True(store.GetInt("Counter") >= confirmed, $"round {round}: {confirmed} was confirmed, the file holds {store.GetInt("Counter")}");
            Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*"));
        }
    }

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
        var aside = Assert.Single(Directory.GetFiles(_dir, "prefs.json.corrupt-*"));
        Assert.Equal(contents, File.ReadAllText(aside));
        Assert.Contains(_log.Lines, l => l.StartsWith("warning:", StringComparison.Ordinal) && l.Contains(aside, StringComparison.Ordinal));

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
        File.WriteAllText(PrefsFile, "{\"TotalCash\": 700}", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        Assert.Equal(700, Open().GetInt("TotalCash"));
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*"));
    }

    [Fact]
    public void UnwritableDirectory_WarnsOnce_AndKeepsPlaying()
    {
        var blocker = Path.Combine(_dir, "not-a-directory");
        File.WriteAllText(blocker, "");
        var store = new PreferenceStore(new FilePreferenceStorage(Path.Combine(blocker, "zelmora"), _log));

        store.SetInt("TotalCash", 1);
        store.SetInt("TotalCash", 2);
        store.SetInt("CurrentLevel", 3);

        Assert.Equal(2, store.GetInt("TotalCash"));
        Assert.Single(_log.Lines, l => l.StartsWith("warning:", StringComparison.Ordinal));
    }
}
