namespace Zelmora.Tests.Autopilot;

using System.Numerics;
using Xunit;
using Zelmora.Engine.Rendering;
using Zelmora.Game.Autopilot;
using Zelmora.Game.Gameplay;
using Zelmora.Tests.Gameplay;
using Zelmora.Vehicles;

/// <summary>The revive offer's and the failed panel's "SHOW ME": a ghost drives from the start into the bay, then the panel comes back.</summary>
[Collection(GamePlayCollection.Name)]
public sealed class ShowMeGhostTests
{
    [Theory]
    [InlineData(1, false)]
    [InlineData(4, true)]
    [InlineData(9, true)]
    public void ShowMe_PlaysADriveFromTheStartIntoTheBay_ThenThePanelReturns(int level, bool fromFailedPanel)
    {
        using var game = GamePlayStart.Level(level);
        game.Play();
        var car = game.Car();
        car.hits = car.HitsAllowed;
        game.Step();
        var manager = game.Manager();
        Assert.True(manager.WatchVideoPanel!.ActiveSelf);
        if (fromFailedPanel) game.Click("CancelButton");
        var panel = fromFailedPanel ? manager.levelFailedPanel! : manager.WatchVideoPanel!;
        Assert.True(panel.ActiveSelf);
        var standing = car.Transform.Position;

        game.Click(ShowMeGhost.ButtonName);

        var show = game.Find<ShowMeGhost>();
        Assert.True(show.IsPlaying);
        Assert.False(panel.ActiveSelf);
        Assert.False(game.Find<FollowCamera>().Enabled);
        var ghost = game.Object(ShowMeGhost.GhostName);
        Assert.NotEmpty(ghost.GetComponentsInChildren<MeshRenderer>());
        Assert.All(ghost.GetComponentsInChildren<MeshRenderer>(), r => Assert.Equal(ShowMeGhost.Opacity, r.SharedMaterial.Color.A));
        var start = game.Levels().Session!.Level.Start;
        Assert.True(Vector2.Distance(Flat(ghost.Transform.Position), start.Position) < 0.5f, "the ghost sets off from the level's start");

        // The last bay: where the player's drive ends (the second one of a two-stage level).
        var bay = game.Levels().Session!.Level.Parking[^1];
        var closest = float.MaxValue;
        game.RunUntil(() =>
        {
            closest = MathF.Min(closest, Vector2.Distance(Flat(ghost.Transform.Position), bay.Position));
            return !show.IsPlaying;
        }, show.Track!.Duration + 10, "the ghost's drive ends");

        Assert.True(closest < 0.8f, $"the ghost reaches the bay (came within {closest:0.00} m)");
        Assert.True(panel.ActiveSelf);
        Assert.False(ghost.ActiveSelf);
        Assert.True(game.Find<FollowCamera>().Enabled);
        // The ghost has no body: the player's car stands where it stood (settling on its springs under the revive offer).
        Assert.True(Vector3.Distance(standing, car.Transform.Position) < 0.05f);
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);
}
