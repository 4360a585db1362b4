namespace Zelmora.Tests.World;

using System.Numerics;
using Xunit;
using Zelmora.Engine.Input;
using Zelmora.Engine.Rendering;
using Zelmora.Tests.Gameplay;
using Zelmora.Vehicles;

/// <summary>
/// The renderer keeps the shadows of what is marked standing from frame to frame: anything marked so that moves would
/// leave its shadow behind, and scenery left unmarked would be drawn into the sun's map every frame again.
/// </summary>
[Collection(GamePlayCollection.Name)]
public sealed class StandingSceneryTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(14)]
    [InlineData(20)]
    public void InPlay_WhatIsMarkedStandingNeverMoves_AndTheLevelsScenery_IsMarked(int level)
    {
        using var game = GamePlayStart.Level(level);
        game.Play();
        var standing = game.Runtime.FindObjectsOfType<MeshRenderer>().Where(r => r.Static)
            .Select(r => (Renderer: r, World: r.Transform.LocalToWorld, r.Mesh, Version: r.Mesh?.Version)).ToList();
        var car = game.Levels().car!;
        Assert.All(car.GetComponentsInChildren<MeshRenderer>(includeInactive: true), r => Assert.False(r.Static, $"the player's car's {r.GameObject.Name} is marked standing"));
        Assert.Contains(standing, s => s.Renderer.GameObject.Name == "Props" && s.Renderer.CastShadows);

        // The car drives off, the traffic and the people walk on: none of it may be among the standing.
        var start = car.Transform.Position;
        if (level <= 10) game.Click("StartCarButton");
        game.RunUntil(() => car.GetComponent<VehicleController>()!.IsEngineRunning, 10, "the engine starts");
        game.HoldKey(Key.Up);
        game.StepSeconds(4);
        game.ReleaseKey(Key.Up);
        Assert.True(Vector3.Distance(start, car.Transform.Position) > 2f, "the car drove off");
        foreach (var (renderer, world, mesh, version) in standing)
        {
            Assert.True(renderer.Transform.LocalToWorld == world, $"{renderer.GameObject.Name} is marked standing but moved");
            Assert.Same(mesh, renderer.Mesh);
            Assert.Equal(version, renderer.Mesh?.Version);
        }
    }
}
