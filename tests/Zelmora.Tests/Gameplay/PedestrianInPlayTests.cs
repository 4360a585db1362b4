/*
 * Checks that level 11 shows as many pedestrians as its catalogue entry lists and that level 3 has
 * none. To run a man down, the car's body is placed and pushed directly instead of being driven.
 */
namespace Zelmora.Tests.Gameplay;

using System.Numerics;
using Xunit;
using Zelmora.Engine.Animation;
using Zelmora.Engine.Core;
using Zelmora.Engine.Physics;
using Zelmora.Game.Content;
using Zelmora.Game.Gameplay.Pedestrians;
using Zelmora.Game.World;

[Collection(GamePlayCollection.Name)]
public sealed class PedestrianInPlayTests
{
    [Fact]
    public void AChaseLevel_HasItsPedestriansOnShow_AndRunningOneDownCountsOneHit()
    {
        using var game = GamePlayStart.Level(11);
        var content = PedestrianCatalog.LoadShipped(LevelCatalog.LoadShipped()).Of(LevelId.FromNumber(11)).Pedestrians;
        game.Play();
        var pads = game.Runtime.FindObjectsOfType<PadController>();
        Assert.Equal(content.Count, pads.Length);
        // Two parents up is the built level's root, so each pedestrian belongs to the level.
        Assert.All(pads, p => Assert.Equal(game.Levels().Session!.Built.Root, p.Transform.Parent!.Parent!.GameObject));

        var man = pads.First(p => p.Male);
        var car = game.Car();
        var body = car.GetComponent<Rigidbody>()!;
        var towards = -man.Transform.Forward;
        body.Rotation = Transform.FromHeading(man.Transform.Heading + 180f);
        // Six metres in front of the man, facing him, with the body's own height kept.
        body.Position = man.Transform.Position - towards * 6f + new Vector3(0, body.Position.Y, 0);
        game.Step();
        // Moving the car must not count as a hit by itself.
        Assert.Equal(0, car.hits);

        game.RunUntil(() =>
        {
            // Set again on each check so nothing slows the car; at 6 m/s it covers the distance in
            // about a second.
            body.Velocity = towards * 6f;
            return man.IsDown;
        }, 3, "the car reaches the man on the pavement");
        // Stopped before the block's kerb behind him, which would count a hit of its own.
        body.Velocity = Vector3.Zero;
        game.Step();

        Assert.Equal(1, car.hits);
        Assert.Equal(PedestrianModelFactory.MaleDeathClip, man.GetComponent<AnimationPlayer>()!.CurrentClip!.Name);
    }

    [Fact]
    public void AFreeLevel_HasNoPedestrians()
    {
        using var game = GamePlayStart.Level(3);
        Assert.Empty(game.Runtime.FindObjectsOfType<PadController>());
    }
}
