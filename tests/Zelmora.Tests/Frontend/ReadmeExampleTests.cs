namespace Zelmora.Tests.Frontend;

using Xunit;
using Zelmora.Engine.Input;
using Zelmora.Engine.Testing;
using Zelmora.Game;
using Zelmora.Game.State;

/// <summary>The harness example in README.md, kept here word for word so the documentation cannot drift from the API.</summary>
[Collection(MenuSceneCollection.Name)]
public sealed class ReadmeExampleTests
{
    [Fact]
    public void FirstRun_AcceptThePrivacyPolicy_ThenPlayOpensTheModePanel()
    {
        using var game = GameHarness.Start(new ZelmoraGame(new GameLaunchOptions { AdsOffline = true }),
            prefs: new Dictionary<string, int> { ["TotalCash"] = 1600 });
        game.RunUntil(() => game.ActiveScene == "Menu", limitSeconds: 10, "the start-up scene loads the menu");
        game.RunUntil(() => game.CanClick("AcceptButton"), limitSeconds: 2, "a first run asks for the privacy policy");
        game.Click("AcceptButton");
        Assert.Equal(1, game.Pref("privacyPolicyAccepted"));

        game.Click("PlayButton");
        // Halfway through its loading bar the menu shows a tip and waits for the player to close it.
        game.RunUntil(() => game.CanClick("ClosePopupButton"), limitSeconds: 5, "the transition shows a tip");
        game.Click("ClosePopupButton");
        game.RunUntil(() => game.CanClick("SelectLevelButton"), limitSeconds: 5, "Play leads to the mode panel");
        game.Press(InputAction.Back);
        Assert.Equal("Menu", game.ActiveScene);
        Assert.Equal(1600, game.Pref("TotalCash"));
    }
}
