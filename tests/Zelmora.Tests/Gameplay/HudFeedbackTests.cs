/*
 * Runs real GamePlay levels, drives them with keys, clicks or direct state changes, and compares
 * the HUD's text objects, found by name through Text, with the game state behind them. Each test
 * starts its own game and disposes of it at the end. Where a test changes the state itself, it
 * steps the game before reading, because the labels are rewritten as the game runs.
 */
namespace Zelmora.Tests.Gameplay;

using Xunit;
using Zelmora.Engine.Input;
using Zelmora.Engine.Testing;
using Zelmora.Engine.Ui;
using Zelmora.Game.Gameplay;
using Zelmora.Game.State;
using Zelmora.Vehicles;

/// <summary>What the play HUD tells the driver: speed and gear, hits up to the revive offer, and what a completion paid.</summary>
[Collection(GamePlayCollection.Name)]
public sealed class HudFeedbackTests
{
    private static string Text(GameHarness game, string name) => game.Object(name).GetComponent<UiText>()!.Text;

    [Theory]
    [InlineData(1)]
    [InlineData(9)]
    [InlineData(11)]
    [InlineData(20)]
    public void Speedometer_ShowsKmhAndGear_OnEveryLevel(int level)
    {
        using var game = GamePlayStart.Level(level);
        game.Play();
        var car = game.Levels().car!.GetComponent<VehicleController>()!;
        Assert.NotNull(game.ActiveObject("Speedometer"));
        // Levels 1 and 9 begin with the engine off and need the start button; 11 and 20 skip the
        // click and just wait for the engine.
        if (level <= 10)
        {
            game.Step();
            Assert.Equal(Speedometer.EngineOff, Text(game, "GearText"));
            game.Click("StartCarButton");
        }
        game.RunUntil(() => car.IsEngineRunning, 10, "the engine starts");

        game.HoldKey(Key.Up);
        game.RunUntil(() => car.CurrentSpeed > 8f, 10, "the car gets going");
        // One more step lets the label catch up with the speed that ended the wait. The label
        // holds whole numbers, so a speed of 8.4 reads "8".
        game.Step();

        Assert.Equal(((int)MathF.Round(car.CurrentSpeed)).ToString(), Text(game, "SpeedText"));
        Assert.Equal("D" + car.CurrentGear, Text(game, "GearText"));
        game.ReleaseKey(Key.Up);
        game.PressKey(Key.R);
        Assert.Equal(Speedometer.ReverseGear, Text(game, "GearText"));
    }

    [Fact]
    public void HitCounter_Shows03Of03_WhileTheReviveOfferIsUp_AndHidesBehindTheDialogs()
    {
        using var game = GamePlayStart.Level(1);
        Assert.Null(game.ActiveObject("HitsText"));
        game.Play();
        Assert.Equal("00/03", Text(game, "HitsText"));

        // Setting the count straight to the limit of 3 brings up the revive offer without staging
        // collisions.
        game.Car().hits = 3;
        game.Step();

        Assert.True(game.Manager().WatchVideoPanel!.ActiveSelf);
        Assert.NotNull(game.ActiveObject("HitsText"));
        Assert.Equal("03/03", Text(game, "HitsText"));
        game.Click("CancelButton");
        Assert.Null(game.ActiveObject("HitsText"));
    }

    [Fact]
    public void LevelComplete_ShowsTheReceiptOfTheRewardAndTheNewBalance()
    {
        using var game = GamePlayStart.Level(3, extra: new Dictionary<string, int> { [SavedKeys.TotalCash] = 600 });
        game.Play();

        var manager = game.Manager();
        manager.ShowParkingButton(true);
        game.RunUntil(() => manager.isLevelComplete, 3, "the indicator fills and confirms");
        game.Step();

        // Level 3 pays 4500, so the saved 600 becomes 600 + 4500 = 5100.
        Assert.Equal("$ 4500", Text(game, "cashRewardText"));
        Assert.Equal("+$ 4500", Text(game, "CashPaidText"));
        Assert.NotNull(game.ActiveObject("CashPaidText"));
        Assert.Equal("CASH $ 5100", Text(game, "CashBalanceText"));
    }
}
