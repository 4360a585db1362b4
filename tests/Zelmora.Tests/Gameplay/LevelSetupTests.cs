/*
 * Loads GamePlay with chosen saves and checks the scene that results: one active level, the car at
 * its start point, the parking target, and the arrow, camera and texts tied to them. Further tests
 * change the running scene by moving the target, placing the car near the bay or adding a second
 * StartGame, and check what follows. The tests rely on the order of a level's children: start
 * point first, then the parking points.
 */
namespace Zelmora.Tests.Gameplay;

using Xunit;
using System.Numerics;
using Zelmora.Engine.Core;
using Zelmora.Game.Gameplay;
using Zelmora.Game.State;
using Zelmora.Vehicles;

/// <summary>
/// Classes in one xUnit collection don't run in parallel. That matters here because
/// GameMangerExtra.instance is static and a game running alongside could replace it.
/// </summary>
[Collection(GamePlayCollection.Name)]
public sealed class LevelSetupTests
{
    public static TheoryData<int> AllLevels()
    {
        var data = new TheoryData<int>();
        for (var i = 1; i <= 20; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void EveryLevel_SetsUpItsOwnLevelCarAndTarget(int level)
    {
        using var game = GamePlayStart.Level(level);
        var levels = game.Levels();

        Assert.Equal(20, levels.levels.Length);
        // Exactly one level may be active: for level 9 that is index 8.
        for (var i = 0; i < levels.levels.Length; i++)
            Assert.Equal(i == level - 1, levels.levels[i].ActiveSelf);

        var levelObject = levels.levels[level - 1];
        var start = levelObject.Transform.GetChild(0);
        var car = levels.car!;
        Assert.Null(car.Transform.Parent);
        Assert.Equal(Tags.Player, car.Tag);
        Assert.True(Vector3.Distance(start.Position, car.Transform.Position) < 0.05f, "the car is created at the start point");
        // DeltaAngle is used because headings wrap round: 359.9 and 0.1 are only 0.2 degrees
        // apart.
        Assert.True(MathF.Abs(DeltaAngle(start.Heading, car.Transform.Heading)) < 0.5f, "the car faces the start point's way");

        var parking = levels.parking!;
        Assert.Same(levelObject.Transform, parking.Transform.Parent);
        Assert.True(Vector3.Distance(levelObject.Transform.GetChild(1).Position, parking.Transform.Position) < 1e-3f);
        // A chase level's intro keeps the guide arrow and the HUD for play.
        game.FinishIntro();
        Assert.Same(parking, game.Find<ArrowLookAt>().target);
        Assert.Same(car.GetComponent<VehicleController>(), game.Find<FollowCamera>().Target);

        Assert.Equal(levels.LevelDescriptions[level - 1], levels.LevelDiscText!.Text);
        Assert.False(string.IsNullOrWhiteSpace(levels.LevelDiscText.Text));
        Assert.True(game.Manager().isLevelDescription);
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
        // The static instance must point to this game's manager, not to one left by an earlier
        // test.
        Assert.Same(game.Manager(), GameMangerExtra.instance!.GM);
    }

    /// <summary>
    /// Saved levels 0 and 21 fall just outside 1 to 20 and become level 1. In the last row only the
    /// car is out of range, so level 3 is kept.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(21, 0)]
    [InlineData(3, 99)]
    public void OutOfRangeSavedChoices_PlayTheFirstLevelOrCarInsteadOfFailing(int savedLevel, int savedCar)
    {
        using var game = Zelmora.Engine.Testing.GameHarness.Start(new Zelmora.Game.ZelmoraGame(), SceneNames.GamePlay,
            new Dictionary<string, int> { [SavedKeys.CurrentLevel] = savedLevel, [SavedKeys.SelectedPlayer] = savedCar });
        game.Step();

        var expectedLevel = savedLevel is >= 1 and <= 20 ? savedLevel : 1;
        // The corrected level must also be written back to the saves, not just used for this run.
        Assert.Equal(expectedLevel, game.Pref(SavedKeys.CurrentLevel));
        Assert.True(game.Levels().levels[expectedLevel - 1].ActiveSelf);
        Assert.NotNull(game.Levels().car);
        Assert.Contains(game.Log.Lines, l => l.Contains("out of range", StringComparison.Ordinal));
    }

    [Fact]
    public void HitCounter_PadsToTwoDigitsAndNeverCuts()
    {
        using var game = GamePlayStart.Level(1);
        var hits = game.Levels().HitsText!;
        game.Step();
        Assert.Equal("00/03", hits.Text);

        // Padding turns 0 into "00", but a count of three digits has to stay whole.
        game.Car().hits = 100;
        game.Step();
        Assert.Equal("100/03", hits.Text);
    }

    [Fact]
    public void NextPoint_MovesTheTargetAndTheArrowFollowsIt()
    {
        using var game = GamePlayStart.Level(9);
        game.Play();
        var levels = game.Levels();
        // Child 0 is the start and child 1 the first parking point, so child 2 is where NextPoint
        // must move the target.
        var second = levels.levels[8].Transform.GetChild(2);

        levels.NextPoint();
        game.Step();

        Assert.True(Vector3.Distance(second.Position, levels.parking!.Transform.Position) < 1e-3f);
        Assert.Same(levels.levels[8].Transform, levels.parking.Transform.Parent);
        var arrow = game.Find<ArrowLookAt>().Transform;
        var toTarget = Vector3.Normalize(levels.parking.Transform.Position - arrow.Position);
        // Above 0.999 means the arrow is less than about 2.6 degrees off the target.
        Assert.True(Vector3.Dot(arrow.Forward, toTarget) > 0.999f, "the arrow points at the moved target");
    }

    [Theory]
    // metres before the bay's centre along its heading (negative: past the centre, inside the bay), visibility
    [InlineData(20f, 1f)]
    [InlineData(12f, 1f)]
    [InlineData(7.75f, 0.5f)]
    [InlineData(3.3f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(-1.5f, 0f)]
    public void GuideArrow_FadesAsTheCarNearsTheBay_AndIsGoneInsideIt(float before, float visibility)
    {
        using var game = GamePlayStart.Level(1);
        game.Play();
        var finish = game.Levels().parking!.FindChild("Finish")!.Transform;
        var body = game.Car().GetComponent<Zelmora.Engine.Physics.Rigidbody>()!;
        body.Rotation = finish.Rotation;
        // Subtracting the forward direction puts the car short of the centre and already facing
        // it; -1.5 turns the sign round and puts it 1.5 past.
        body.Position = finish.Position - finish.Forward * before;
        game.Step();

        var arrow = game.Find<ArrowLookAt>();
        var renderer = arrow.GetComponent<Zelmora.Engine.Rendering.MeshRenderer>()!;
        Assert.Equal(visibility, arrow.Visibility, 2);
        Assert.Equal(visibility, renderer.Material.Color.A, 2);
        // At zero the renderer is switched off as well, so an invisible arrow isn't drawn with an
        // alpha of 0.
        Assert.Equal(visibility > 0f, renderer.Enabled);
        if (visibility > 0f)
        {
            var toBay = Vector3.Normalize(finish.Position - arrow.Transform.Position);
            Assert.True(Vector3.Dot(arrow.Transform.Forward, toBay) > 0.999f, "a shown arrow points at the bay");
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.000001f)]
    [InlineData(0f)]
    public void StartGame_PutsTimeBackToNormalSpeed(float before)
    {
        using var game = GamePlayStart.Level(1);
        game.Runtime.Clock.TimeScale = before;
        var obj = game.Runtime.CreateObject("SecondStart");
        obj.AddComponent<StartGame>();
        // Checked without a step in between, so adding the component must reset the speed by
        // itself, even from a clock stopped at 0.
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
    }

    /// <summary>
    /// Signed shortest turn from a to b in degrees, between -180 and 180. From 350 to 10 the
    /// difference is -340, and adding 360 gives 20; from 10 to 350 it is 340, which becomes -20.
    /// </summary>
    private static float DeltaAngle(float a, float b)
    {
        var d = (b - a) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
}
