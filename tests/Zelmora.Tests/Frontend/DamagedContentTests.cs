/*
 * Each case works on its own copy of the shipped content in a temporary folder, so files can be
 * damaged without touching the real ones. The theory damages one file, takes the fault that
 * ShippedContent.Check finds in the folder, then starts the game on that same folder and holds the
 * screen and the log against the fault's message. The copy has to be complete before Damage runs,
 * which the constructor sees to; Dispose removes it. The closing fact runs the same check on the
 * shipped content as it stands.
 */
namespace Zelmora.Tests.Frontend;

using Xunit;
using Zelmora.Engine.Input;
using Zelmora.Engine.Testing;
using Zelmora.Engine.Ui;
using Zelmora.Game;
using Zelmora.Game.Content;
using Zelmora.Game.Frontend;
using Zelmora.Game.State;

/// <summary>
/// A damaged content file is found before the first frame: the game says which file, field and problem in one line,
/// shows it with a way out, and never sits on a loading screen.
/// </summary>
[Collection(MenuSceneCollection.Name)]
public sealed class DamagedContentTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each theory row, so one row's damage does not reach the
    /// next.
    /// </summary>
    private readonly string _content = Directory.CreateTempSubdirectory("zelmora-content-").FullName;

    public DamagedContentTests() => CopyShippedContent(_content);

    public void Dispose() => Directory.Delete(_content, recursive: true);

    /// <summary>A copy of the shipped content folder in <paramref name="target"/>.</summary>
    internal static void CopyShippedContent(string target)
    {
        foreach (var file in Directory.EnumerateFiles(ContentPaths.Root, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(target, Path.GetRelativePath(ContentPaths.Root, file));
            // File.Copy does not create folders, so the subfolder has to exist first; for one that
            // is already there the call does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            // Copies without overwriting, so a target that already holds one of these files makes
            // this throw.
            File.Copy(file, copy);
        }
    }

    /// <summary>Damages <paramref name="file"/> under <paramref name="content"/> in the way named.</summary>
    internal static void Damage(string content, string file, string how)
    {
        var path = Path.Combine(content, file);
        switch (how)
        {
            case "deleted":
                File.Delete(path);
                break;
            case "cut in half":
                var bytes = File.ReadAllBytes(path);
                // Integer division: a file of 101 bytes keeps its first 50. Working on bytes lets
                // the cut fall anywhere, even inside a token.
                File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
                break;
            case "first car priced":
                var text = File.ReadAllText(path);
                var at = text.IndexOf("\"price\": 0,", StringComparison.Ordinal);
                // The 11 is the length of the text searched for, from its first quote to its
                // comma. If the text is missing, the index is -1 and the slice throws, so the row
                // fails instead of running on undamaged content.
                File.WriteAllText(path, text[..at] + "\"price\": 5," + text[(at + 11)..]);
                break;
            default:
                // A mistyped damage name stops the test here rather than leaving the file whole.
                throw new ArgumentException(how);
        }
    }

    public static TheoryData<string, string, string, bool> Damages => new()
    {
        // file under content/, damage, the line starts with, quit by the back key (else the button)
        { CarCatalog.FileName, "first car priced", "cars.json: cars[0].price: must be 0", false },
        { CarCatalog.FileName, "deleted", "cars.json: (file): cannot be read", true },
        { CarCatalog.FileName, "cut in half", "cars.json: ", false },
        { Path.Combine(LevelCatalog.Folder, LevelCatalog.FileNameOf(3)), "cut in half", "level03.json: ", true },
        { Path.Combine(LevelCatalog.Folder, LevelCatalog.FileNameOf(20)), "deleted", "level20.json: (file): cannot be read", false },
        { PedestrianCatalog.FileNameOf(12), "cut in half", "pedestrians/level12.json: ", true },
        { TrafficCatalog.FileName, "deleted", "traffic.json: (file): cannot be read", false },
        { ParTimes.FileName, "cut in half", "par.json: ", true },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void DamagedFile_IsNamedInOneLine_OnAScreenWithAWayOut_AndNothingLoads(string file, string how, string line, bool byBackKey)
    {
        Damage(_content, file, how);

        var fault = ShippedContent.Check(_content);
        Assert.NotNull(fault);
        Assert.StartsWith(line, fault.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', fault.Message);

        using var game = GameHarness.Start(new ZelmoraGame(new GameLaunchOptions { AdsOffline = true, ContentCheckRoot = _content }));
        // Eight seconds is well past the three-second start-up wait, so still being on the
        // start-up scene means the menu load was held back, not merely pending.
        game.StepSeconds(8);
        Assert.Equal(SceneNames.Startup, game.ActiveScene);
        Assert.Equal(fault.Message, game.ActiveObject("Fault")!.GetComponent<UiText>()!.Text);
        // Comparing the whole filtered list also proves that the message was logged exactly once
        // and with nothing after it.
        Assert.Equal(["error: " + fault.Message], game.Log.Lines.Where(l => l.Contains(fault.Message, StringComparison.Ordinal)));
        // Stack trace lines begin with "at ", so this keeps a raw exception dump out of the log.
        Assert.DoesNotContain(game.Log.Lines, l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal));

        if (byBackKey) game.Press(InputAction.Back);
        else game.Click(ContentFaultScreen.QuitButtonName);
        Assert.True(game.Runtime.QuitRequested, "there is no way out");
    }

    [Fact]
    public void ShippedContent_PassesTheStartUpCheck() => Assert.Null(ShippedContent.Check(ContentPaths.Root));
}
