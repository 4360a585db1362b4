namespace Zelmora.Tests.Gameplay;

using System.Numerics;
using Xunit;
using Xunit.Abstractions;
using Zelmora.Engine.Input;
using Zelmora.Game.Gameplay.Police;
using Zelmora.Vehicles;

/// <summary>
/// A new player reads the screen before driving: from the level start the car stands, engine running, until a driving
/// control is first touched, and only then creeps as the gearbox makes every car creep.
/// </summary>
[Collection(GamePlayCollection.Name)]
public sealed class StartHoldTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(6)]
    [InlineData(13)]
    [InlineData(16)]
    [InlineData(19)]
    public void UntouchedAfterTheDescription_TheCarStandsWithTheEngineRunning_ThenCreepsOnceDriven(int level)
    {
        using var game = GamePlayStart.Level(level);
        game.Play();
        // A police car pulls up at the bumper of a car that stands, in front of it too, where the creep would run
        // into it: the police stay away from this car.
        foreach (var cop in PoliceRoster.Of(game.Runtime).Cops.ToList()) cop.GameObject.SetActive(false);
        var car = game.Levels().car!.GetComponent<VehicleController>()!;
        if (!car.IsEngineRunning && car.EngineState == EngineState.Off) game.Click("StartCarButton");
        game.RunUntil(() => car.IsEngineRunning, 5, "the engine runs");
        var start = car.Transform.Position;
        // Chase traffic may run into the standing car: from that moment on the car's position is not its own doing.
        var moved = 0f;
        var seconds = 0f;
        for (; seconds < 20f && game.Car().hits == 0; seconds += 0.1f)
        {
            game.StepSeconds(0.1);
            if (game.Car().hits == 0) moved = Vector3.Distance(start, car.Transform.Position);
        }
        output.WriteLine($"level {level}: moved {moved:0.000} m in {seconds:0.0} s, hits {game.Car().hits}");
        Assert.True(moved < 0.1f, $"level {level}: the untouched car moved {moved:0.00} m");
        // A counted hit is only allowed to come to the car where it stands, never from its own creep.
        if (game.Car().hits > 0) return;

        // A tap on the wheel is a touch: from then on the idle creep pulls the car as usual.
        game.HoldKey(Key.D);
        game.StepSeconds(0.1);
        game.ReleaseKey(Key.D);
        game.StepSeconds(2);
        Assert.False(car.GetComponent<PlayerDriver>()!.IsHolding);
        Assert.True(car.CurrentSpeed > 3f, $"level {level}: after a touch the car creeps ({car.CurrentSpeed:0.0} km/h)");
    }

    [Fact]
    public void AfterARevive_TheCarWaitsAgainUntilDriven()
    {
        using var game = GamePlayStart.Level(1);
        game.Play();
        game.Click("StartCarButton");
        var car = game.Levels().car!.GetComponent<VehicleController>()!;
        game.RunUntil(() => car.IsEngineRunning, 5, "the engine runs");
        game.HoldKey(Key.D);
        game.StepSeconds(0.3);
        game.ReleaseKey(Key.D);
        game.StepSeconds(3);
        Assert.True(car.CurrentSpeed > 3f, $"a touched car creeps ({car.CurrentSpeed:0.0} km/h)");

        // Three hits raise the offer; the rewarded video pays the revive.
        game.Car().hits = 3;
        game.Step();
        game.Manager().videoReward();
        game.StepSeconds(2);
        var stood = car.Transform.Position;
        game.StepSeconds(10);
        var moved = Vector3.Distance(stood, car.Transform.Position);
        output.WriteLine($"after the revive: moved {moved:0.000} m in 10 s");
        Assert.True(moved < 0.1f, $"the revived car moved {moved:0.00} m untouched");
        Assert.True(car.IsEngineRunning);

        game.HoldKey(Key.W);
        game.StepSeconds(0.3);
        game.ReleaseKey(Key.W);
        game.StepSeconds(2);
        Assert.True(car.CurrentSpeed > 3f, $"driven again, the car creeps ({car.CurrentSpeed:0.0} km/h)");
    }
}
