namespace Zelmora.Tests.Gameplay.Police;

using System.Numerics;
using Xunit;
using Zelmora.Engine.Physics;
using Zelmora.Game.Gameplay;
using Zelmora.Game.Gameplay.Intro;
using Zelmora.Game.Gameplay.Police;

/// <summary>A chase level played through: the intro, the description, the police catching a player who waits, a hit on them, and the parking that ends it.</summary>
[Collection(GamePlayCollection.Name)]
public sealed class ChaseEndToEndTests
{
    [Fact]
    public void ChaseLevel_FromTheIntro_ToAParkingThatSendsThePoliceAway()
    {
        using var game = GamePlayStart.Level(15);
        var clock = game.Runtime.Clock;
        var intro = game.Find<cutScenes>();
        var manager = game.Manager();
        var car = game.Car();
        var police = game.Find<PoliceSpawner>().Cars;
        var cops = PoliceRoster.Of(game.Runtime).Cops;

        // The intro plays at normal speed and hands over to the description panel.
        Assert.False(game.CanClick("OKButton"));
        Assert.DoesNotContain(cops, c => c.IsCopsCall);
        game.RunUntil(() => !intro.GameObject.ActiveSelf, 11, "the intro hands over");
        Assert.InRange(clock.Time - intro.StartedAt, 10.3, 10.35);
        Assert.True(manager.isLevelDescription);
        Assert.True(intro.cops!.GetComponent<CopsAreComing>()!.IsCopsCall);
        game.Click("OKButton");
        Assert.True(manager.isGamePlay);

        // Standing still, the player is caught and a police car hits.
        var playStart = clock.Time;
        game.RunUntil(() => police.Any(p => Vector3.Distance(p.Transform.Position, car.Transform.Position) < PoliceChaseTests.CaughtDistance), 60,
            "a police car catches the waiting player");
        // A police car that has pulled up is run into from the side: one hit of each kind.
        var before = (car.hits, car.countHitPolice);
        var cop = police.OrderBy(p => Vector3.Distance(p.Transform.Position, car.Transform.Position)).First();
        var copBody = cop.GetComponent<Rigidbody>()!;
        copBody.Position = car.Transform.Position + car.Transform.Right * 1.75f + new Vector3(0, 0.05f, 0);
        copBody.Rotation = car.Transform.Rotation;
        game.RunUntil(() => car.countHitPolice > before.countHitPolice, 2, "the police car touches the player's car");
        Assert.Equal(before.countHitPolice + 1, car.countHitPolice);
        Assert.True(car.hits >= car.countHitPolice);
        Assert.True(clock.Time - playStart < 60);

        // Parked in the bay, in police mode: the police are sent away, and the level is complete.
        var finish = game.Levels().parking!.FindChild("Finish")!.Transform;
        var body = car.GetComponent<Rigidbody>()!;
        body.Position = finish.Position;
        body.Rotation = finish.Rotation;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        game.RunUntil(() => manager.ParkingButton!.ActiveSelf, 2, "the parking indicator shows");
        Assert.DoesNotContain(cops, c => c.IsCopsCall);
        game.RunUntil(() => manager.isLevelComplete, 10, "the parking is confirmed");
        Assert.NotNull(game.ActiveObject("levelCompletePanel"));
    }
}
