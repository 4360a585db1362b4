namespace Zelmora.Tests.Frontend;

using System.Diagnostics;
using Zelmora.Engine.Preferences;
using Zelmora.Engine.Testing;
using Zelmora.Game;
using Zelmora.Game.State;

/// <summary>
/// A player's first start or showroom purchase, played in a child process (<see cref="ChildProcess"/>) on a real
/// data directory, that dies the instant its chosen save returns. The disk only changes at a save, so cutting after
/// each save in turn shows every file a kill at any moment can leave behind.
/// </summary>
internal static class SaveCutScenario
{
    public const string Mode = "play-until-save";
    public const string FirstStart = "first-start";
    public const string Purchase = "purchase";

    /// <summary>Plays <paramref name="scenario"/> in <paramref name="dataDirectory"/>, dying right after save number <paramref name="dieAfter"/> (never when 0); prints the number of saves when it lives to the end.</summary>
    public static int Run(string dataDirectory, string scenario, int dieAfter)
    {
        var saves = 0;
        using var game = GameHarness.Start(new ZelmoraGame(new GameLaunchOptions { AdsOffline = true }), dataDirectory: dataDirectory,
            prefsStorage: storage => new CutAfterSave(storage, () =>
            {
                // No flush, no finaliser, no exit code of its own: as a kill leaves it.
                if (++saves == dieAfter) Process.GetCurrentProcess().Kill();
            }));
        game.RunUntil(() => game.ActiveScene == SceneNames.Menu, 30, "the menu never loaded");
        game.Step();
        switch (scenario)
        {
            case FirstStart:
                game.RunUntil(() => game.CanClick("AcceptButton"), 5, "a first start asks for the privacy policy");
                game.Click("AcceptButton");
                break;
            case Purchase:
                game.Click("StoreButton");
                game.RunUntil(() => game.CanClick("NextCarButton"), 10, "the showroom opens");
                game.Click("NextCarButton");
                game.Click("BuyButton");
                break;
            default:
                return 2;
        }
        game.Step();
        Console.Out.WriteLine(saves);
        return 0;
    }

    private sealed class CutAfterSave(IPreferenceStorage inner, Action saved) : IPreferenceStorage
    {
        public Dictionary<string, int> Load() => inner.Load();

        public bool Save(IReadOnlyDictionary<string, int> entries)
        {
            var landed = inner.Save(entries);
            saved();
            return landed;
        }
    }
}
