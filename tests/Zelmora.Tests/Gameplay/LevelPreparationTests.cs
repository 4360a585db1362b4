namespace Zelmora.Tests.Gameplay;

using Xunit;
using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;
using Zelmora.Game.Content;
using Zelmora.Game.State;
using Zelmora.Game.World;

/// <summary>
/// A GamePlay load makes the scenery of the level played only; every other level is there with its points, and
/// gets its scenery when something asks for it, so no level becomes unplayable.
/// </summary>
[Collection(GamePlayCollection.Name)]
public sealed class LevelPreparationTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(9)]
    [InlineData(20)]
    public void OnlyThePlayedLevel_IsBuiltWithItsScenery(int level)
    {
        using var game = GamePlayStart.Level(level);
        var levels = game.Levels().levels;
        for (var i = 0; i < levels.Length; i++)
        {
            Assert.Equal(i == level - 1, levels[i].FindChild("Solids") != null);
            Assert.Equal(LevelBuilder.StartPointName, levels[i].Transform.GetChild(0).GameObject.Name);
            Assert.Equal(LevelBuilder.ParkingPointName, levels[i].Transform.GetChild(1).GameObject.Name);
        }
    }

    [Fact]
    public void AChaseLevelSavedByItsNumberInTheMode_IsTheOnePrepared()
    {
        using var game = GamePlayStart.Level(13, extra: new Dictionary<string, int> { [SavedKeys.CurrentLevel] = 3, [SavedKeys.CurrentMode] = 1 });
        var levels = game.Levels().levels;
        Assert.Equal(LevelId.FromNumber(13), game.Levels().Session!.Level.Id);
        Assert.Equal([12], Enumerable.Range(0, levels.Length).Where(i => levels[i].FindChild("Solids") != null));
    }

    [Fact]
    public void ALevelNotPlayed_GetsTheSameSceneryWhenAskedFor()
    {
        using var played = GamePlayStart.Level(12);
        var whole = played.Levels().Session!.Built.Root;
        using var game = GamePlayStart.Level(1);
        var other = game.Levels().Session!.LevelOf(LevelId.FromNumber(12)).Root;

        Assert.Equal(whole.FindChild("Solids")!.Transform.ChildCount, other.FindChild("Solids")!.Transform.ChildCount);
        Assert.Equal(Scenery(whole), Scenery(other));
        Assert.Same(other, game.Levels().Session!.LevelOf(LevelId.FromNumber(12)).Root);
        Assert.Single(other.Transform.Children, c => c.GameObject.Name == "Solids");
    }

    /// <summary>The level's own drawn pieces: renderers straight under its root (the parking target sits deeper).</summary>
    private static string[] Scenery(GameObject root) =>
        [.. root.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Where(r => r.Transform.Parent == root.Transform).Select(r => r.GameObject.Name).Order()];
}
