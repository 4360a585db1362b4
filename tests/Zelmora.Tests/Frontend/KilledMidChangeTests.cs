namespace Zelmora.Tests.Frontend;

using System.Globalization;
using System.Text.Json;
using Xunit;
using Zelmora.Engine.Testing;
using Zelmora.Game;
using Zelmora.Game.State;

/// <summary>
/// A first start and a purchase, each played in a child process killed right after every one of its saves in turn:
/// whatever the moment, what belongs together is on disk whole or not at all.
/// </summary>
[Collection(MenuSceneCollection.Name)]
public sealed class KilledMidChangeTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("zelmora-cut-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private static Dictionary<string, int> ReadPrefs(string dir) =>
        JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllBytes(Path.Combine(dir, "prefs.json")))!;

    /// <summary>Plays the scenario in a fresh copy of <paramref name="profile"/>, cut after save <paramref name="dieAfter"/> (0: never); returns its folder and the saves it made.</summary>
    private string Play(string scenario, int dieAfter, IReadOnlyDictionary<string, int>? profile, out int saves)
    {
        var dir = Path.Combine(_root, $"{scenario}-{dieAfter}");
        Directory.CreateDirectory(dir);
        if (profile != null) File.WriteAllText(Path.Combine(dir, "prefs.json"), JsonSerializer.Serialize(profile));
        using var child = ChildProcess.Start(SaveCutScenario.Mode, dir, scenario, dieAfter.ToString(CultureInfo.InvariantCulture));
        var output = child.StandardOutput.ReadToEndAsync();
        var errors = child.StandardError.ReadToEndAsync();
        Assert.True(child.WaitForExit(120_000), "the child process hung");
        child.WaitForExit();
        if (dieAfter == 0)
        {
            Assert.True(child.ExitCode == 0, $"the uncut {scenario} failed: {errors.Result}");
            saves = int.Parse(output.Result.Trim(), CultureInfo.InvariantCulture);
        }
        else
        {
            // 128 + SIGKILL: killed, not failed on its own before it got there.
            Assert.True(child.ExitCode == 137 && output.Result.Trim() == "", $"the {scenario} was not killed at its save {dieAfter} (exit {child.ExitCode}): {output.Result}{errors.Result}");
            saves = dieAfter;
        }
        return dir;
    }

    /// <summary>Every folder the scenario leaves when killed after each of its saves.</summary>
    private string[] CutAfterEverySave(string scenario, IReadOnlyDictionary<string, int>? profile, out string whole)
    {
        whole = Play(scenario, 0, profile, out var saves);
        Assert.True(saves > 0, $"the {scenario} saved nothing");
        var cuts = new string[saves];
        Parallel.For(1, saves + 1, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount / 2) },
            k => cuts[k - 1] = Play(scenario, k, profile, out _));
        return cuts;
    }

    [Fact]
    public void FirstStart_KilledAfterAnySave_TheNextStartEndsWithTheProfileOfAnUnbrokenOne()
    {
        var cuts = CutAfterEverySave(SaveCutScenario.FirstStart, null, out var whole);
        var expected = ReadPrefs(whole);
        // The only thing the next start cannot make up is the player's own answer.
        expected.Remove(SavedKeys.privacyPolicyAccepted);

        foreach (var dir in cuts)
        {
            using (var game = GameHarness.Start(new ZelmoraGame(new GameLaunchOptions { AdsOffline = true }), dataDirectory: dir))
            {
                game.RunUntil(() => game.ActiveScene == SceneNames.Menu, 10, "the menu never loaded");
                game.Step();
            }
            var after = ReadPrefs(dir);
            after.Remove(SavedKeys.privacyPolicyAccepted);
            Assert.True(expected.OrderBy(e => e.Key).SequenceEqual(after.OrderBy(e => e.Key)),
                $"{Path.GetFileName(dir)}: the next start ends with {Show(after)}, an unbroken first start with {Show(expected)}");
        }
    }

    [Fact]
    public void Purchase_KilledAfterAnySave_TakesTheCashOnlyWithTheCar()
    {
        var profile = MenuTest.Returning((SavedKeys.TotalCash, 5000), (SavedKeys.PlayerLock(0), 1), (SavedKeys.PlayerLock(1), 0),
            (SavedKeys.SelectedPlayer, 0));
        var cuts = CutAfterEverySave(SaveCutScenario.Purchase, profile, out var whole);
        Assert.Equal(1, ReadPrefs(whole)[SavedKeys.PlayerLock(1)]);

        foreach (var dir in cuts)
        {
            var prefs = ReadPrefs(dir);
            var owned = prefs[SavedKeys.PlayerLock(1)] == 1;
            Assert.True(prefs[SavedKeys.TotalCash] == (owned ? 0 : 5000),
                $"{Path.GetFileName(dir)}: cash {prefs[SavedKeys.TotalCash]} with car 1 {(owned ? "owned" : "for sale")}");
        }
    }

    private static string Show(Dictionary<string, int> prefs) => string.Join(", ", prefs.OrderBy(e => e.Key).Select(e => $"{e.Key}={e.Value}"));
}
