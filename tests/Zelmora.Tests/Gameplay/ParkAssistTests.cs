/*
 * Tests park assist from its arithmetic up to its effect in a level. The cue is first worked out
 * from bare positions and headings, then the setting is checked against the level number, and last
 * the cue and the sensors are read in level 1. There the car is not driven: Place sets its body at
 * a chosen pose, or a wall is set before its bumper, and a few steps pass before the assist is
 * read.
 */
namespace Zelmora.Tests.Gameplay;

using System.Numerics;
using Xunit;
using Zelmora.Engine.Core;
using Zelmora.Engine.Physics;
using Zelmora.Game.Gameplay.Assist;
using Zelmora.Game.State;

/// <summary>Park assist: when it is on, what its cue says, and its parking sensors.</summary>
[Collection(GamePlayCollection.Name)]
public sealed class ParkAssistTests
{
    /// <summary>
    /// Heading comes first: 18° off is past the limit of 10, and exactly 10° still asks to
    /// straighten, while 355 against 0 is only 5° off. Then the offset counts: (0.3, -0.4) is 0.5 m
    /// long and inside the 0.8 m radius, but (0.9, 0.2) is about 0.92 m, and the larger, sideways
    /// part is named. At heading 0 forward is -Z, so z = 1.2 means forward.
    /// </summary>
    [Theory]
    // car x, z, heading; bay heading; cue
    [InlineData(0f, 0f, 0f, 0f, "hold still")]
    [InlineData(0.3f, -0.4f, 355f, 0f, "hold still")]
    [InlineData(0f, 0f, 18f, 0f, "straighten 18°")]
    [InlineData(0f, 0f, 170f, 180f, "straighten 10°")]
    [InlineData(0f, 1.2f, 2f, 0f, "forward 1.2 m")]
    [InlineData(0f, -1.2f, 2f, 0f, "back 1.2 m")]
    [InlineData(1.2f, 0f, 90f, 90f, "forward 1.2 m")]
    [InlineData(0f, -2.5f, 180f, 180f, "forward 2.5 m")]
    [InlineData(0.9f, 0.2f, 0f, 0f, "shift left 0.9 m")]
    [InlineData(-0.9f, 0.2f, 0f, 0f, "shift right 0.9 m")]
    public void TheCue_SaysWhatIsLeftToDo_HeadingFirst(float x, float z, float heading, float bayHeading, string text)
    {
        var cue = ParkingCue.For(new Vector2(x, z), heading, Vector2.Zero, bayHeading, limit: 10f, radius: 0.8f);
        Assert.Equal(text, cue.Text);
        Assert.Equal(text == "hold still", cue.Inside);
    }

    [Theory]
    // level, saved "ParkAssist" (-1 not set), on
    [InlineData(1, -1, true)]
    [InlineData(3, -1, true)]
    [InlineData(4, -1, false)]
    [InlineData(12, -1, false)]
    [InlineData(4, 1, true)]
    [InlineData(1, 0, false)]
    public void TheAssist_IsOnInTheFirstThreeLevels_UntilTheSettingSaysOtherwise(int level, int saved, bool on)
    {
        // A negative value writes no entry at all, so the level number alone decides; a saved 0 or
        // 1 overrides it either way.
        var extra = saved < 0 ? null : new Dictionary<string, int> { [SavedKeys.ParkAssist] = saved };
        using var game = GamePlayStart.Level(level, extra: extra);
        game.RunUntil(() => game.Manager().isLevelDescription, 5, "the level opens on its description");
        game.Play();
        game.Step(2);
        Assert.Equal(on, game.Find<ParkAssist>().IsOn);
        Assert.Equal(on, game.ActiveObject("SensorBox") != null);
        Assert.Equal(on, game.ActiveObject("ParkAssistTolerance") != null);
    }

    [Fact]
    public void TheCue_LeadsIntoTheBay_AndGoesGreenInsideTolerance()
    {
        using var game = GamePlayStart.Level(1);
        game.RunUntil(() => game.Manager().isLevelDescription, 5, "the level opens on its description");
        game.Play();
        var finish = game.Levels().parking!.FindChild(Tags.Finish)!.Transform;
        var body = game.Car().GetComponent<Rigidbody>()!;

        // Two metres short of the bay and already turned its way, so only the way forward is left.
        Place(body, finish.Position - finish.Forward * 2f, finish.Rotation);
        game.Step(3);
        var assist = game.Find<ParkAssist>();
        Assert.Equal(ParkingCueKind.Forward, assist.Cue.Kind);
        // Two metres are 20 tenths; the range leaves 0.3 m either way for movement during the
        // steps.
        Assert.InRange(assist.Cue.Tenths, 17, 23);
        Assert.StartsWith("forward", game.Object("AssistCue").GetComponent<Zelmora.Engine.Ui.UiText>()!.Text, StringComparison.Ordinal);

        Place(body, finish.Position, finish.Rotation);
        game.Step(3);
        Assert.True(assist.Cue.Inside);
        Assert.Equal("hold still", game.Object("AssistCue").GetComponent<Zelmora.Engine.Ui.UiText>()!.Text);
    }

    [Fact]
    public void TheSensors_MeasureTheNearestObstacle_AndBeepQuickerAsItComesCloser()
    {
        using var game = GamePlayStart.Level(1);
        game.RunUntil(() => game.Manager().isLevelDescription, 5, "the level opens on its description");
        game.Play();
        game.Step(5);
        var assist = game.Find<ParkAssist>();
        // With nothing in reach the distance reads as the full sensor range.
        Assert.Equal(ParkAssist.SensorRange, assist.FrontDistance);
        var car = game.Car().Transform;

        var wall = game.Runtime.CreateObject("TestWall");
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 2f, 0.4f);
        int BeepsOverThreeSeconds(float gap)
        {
            // The wall is 0.4 m deep, so its centre goes 0.2 m beyond the gap to put its near face
            // at the gap. Raised by 1 m, its 2 m height stands on y = 0.
            wall.Transform.SetPositionAndRotation(FrontBumper(game) + car.Forward * (gap + 0.2f) + new Vector3(0, 1f, 0), car.Rotation);
            game.Step(2);
            Assert.InRange(assist.FrontDistance, gap - 0.15f, gap + 0.15f);
            Assert.Equal(ParkAssist.SensorRange, assist.RearDistance);
            // Beeps is a running count, so only the difference belongs to these three seconds.
            var before = assist.Beeps;
            game.StepSeconds(3);
            return assist.Beeps - before;
        }

        var far = BeepsOverThreeSeconds(2.0f);
        var near = BeepsOverThreeSeconds(0.5f);
        Assert.InRange(far, 3, 7);
        Assert.True(near >= 2 * far, $"beeps at 0.5 m ({near}) come at least twice as fast as at 2 m ({far})");
        // The wall still stands at 0.5 m from the second call.
        Assert.True(game.Object("FrontSensorBar").GetComponent<Zelmora.Engine.Ui.UiImage>()!.FillAmount > 0.7f);
    }

    private static Vector3 FrontBumper(Zelmora.Engine.Testing.GameHarness game)
    {
        var car = game.Car().Transform;
        var box = game.Car().GetComponent<BoxCollider>()!;
        // The front is at minus half the length because forward is -Z. Height is dropped so the
        // caller can add its own.
        return Vector3.Transform(new Vector3(0, 0, box.Center.Z - box.Size.Z / 2), car.LocalToWorld) with { Y = 0 };
    }

    private static void Place(Rigidbody body, Vector3 position, Quaternion rotation)
    {
        body.Position = position + new Vector3(0, 0.05f, 0);
        body.Rotation = rotation;
        // Speed left from the previous pose would carry the car out of the new one during the next
        // steps.
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }
}
