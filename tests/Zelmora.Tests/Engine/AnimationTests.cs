/*
 * Covers keyframe tracks on their own and the AnimationPlayer that applies them to objects. Track
 * tests sample a time directly, while player tests build an object with Animated, add a clip, call
 * Play and step the harness, whose frames advance the game clock. Most of the expected poses
 * follow from Slide, a clip that moves x from 0 to 1 in one second, so x equals the seconds
 * played. A clip must be added before it is played, and its tracks find their objects by name.
 */
namespace Zelmora.Tests.Engine;

using System.Numerics;
using Xunit;
using Zelmora.Engine.Animation;
using Zelmora.Engine.Core;
using Zelmora.Engine.Testing;

public sealed class AnimationTests
{
    /// <summary>
    /// The game time of one harness step, so 30 steps are half a second.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Worked for the way from 0 to 10 in 2 s: at 1 s the fraction is 0.5, which EaseIn squares to
    /// 0.25 (2.5) and EaseOut mirrors to 0.75 (7.5). EaseInOut at 0.5 s has t = 0.25, and 3t² − 2t³
    /// = 0.15625 gives 1.5625. Hold stays at the first value until the second key's own time. Times
    /// before the first key or after the last take that key's value.
    /// </summary>
    public static TheoryData<Easing, float, float> SampleTable => new()
    {
        // Keys at 0 s (0) and 2 s (10): the easing of the first key shapes the whole way.
        { Easing.Linear, -1f, 0f },
        { Easing.Linear, 0f, 0f },
        { Easing.Linear, 1f, 5f },
        { Easing.Linear, 2f, 10f },
        { Easing.Linear, 7f, 10f },
        { Easing.EaseIn, 1f, 2.5f },
        { Easing.EaseOut, 1f, 7.5f },
        { Easing.EaseInOut, 0.5f, 1.5625f },
        { Easing.EaseInOut, 1f, 5f },
        { Easing.Hold, 1.99f, 0f },
        { Easing.Hold, 2f, 10f },
    };

    [Theory]
    [MemberData(nameof(SampleTable))]
    public void Track_SampledBetweenTwoKeys_FollowsTheFirstKeysEasing_AndHoldsOutsideThem(Easing easing, float time, float expected)
    {
        var track = new Vector3Track("x", new Vector3Key(0f, Vector3.Zero, easing), new Vector3Key(2f, new Vector3(10f, 0f, 0f)));

        Assert.Equal(expected, track.Sample(time).X, 4);
    }

    [Fact]
    public void Track_WithManyKeys_UsesTheSegmentAroundTheTime()
    {
        var keys = Enumerable.Range(0, 9).Select(i => new Vector3Key(i, new Vector3(i * i, 0f, 0f))).ToArray();
        var track = new Vector3Track("x", keys);

        // The keys are squares at whole seconds, so 5.5 s lies halfway between 25 and 36. A wrong
        // segment would give another number, and so would the true square, 30.25.
        Assert.Equal(30.5f, track.Sample(5.5f).X, 4);
        Assert.Equal(64f, track.Sample(8f).X, 4);
        Assert.Equal(0.5f, track.Sample(0.5f).X, 4);
    }

    [Fact]
    public void Rotation_BetweenKeys_TurnsTheShortWay()
    {
        // 350° is the same as −10°: the way from 10° goes back through 0, not forward through 180.
        var track = new RotationTrack("r", new RotationKey(0f, Transform.FromHeading(10f)), new RotationKey(1f, Transform.FromHeading(350f)));

        Assert.Equal(0f, Transform.HeadingOf(track.Sample(0.5f)), 2);
    }

    /// <summary>
    /// In order: no keys at all, times that go backwards, two keys at one time, a negative time and
    /// a time that is not a number. The constructor throws, so such a track never reaches a player.
    /// </summary>
    [Theory]
    [InlineData(new float[0])]
    [InlineData(new[] { 0f, 2f, 1f })]
    [InlineData(new[] { 0f, 1f, 1f })]
    [InlineData(new[] { -1f, 1f })]
    [InlineData(new[] { 0f, float.NaN })]
    public void Track_WithBadKeys_IsRefusedNamingTheTrack(float[] times)
    {
        var keys = times.Select(t => new Vector3Key(t, Vector3.Zero)).ToArray();

        var e = Assert.Throws<ArgumentException>(() => new Vector3Track("door.position", keys));

        Assert.StartsWith("door.position:", e.Message);
    }

    /// <summary>
    /// At 60 frames a second, 75 frames are 1.25 s: a clip that doesn't loop stays at 1 and stops,
    /// a looping one wraps to 0.25. After 150 frames, 2.5 s, the loop is at 0.5 of its third round.
    /// </summary>
    public static TheoryData<bool, int, float, float, bool> PlayTable => new()
    {
        // loop, frames after Play, expected x, normalized time, still playing; the clip slides x from 0 to 1 in 1 s.
        { false, 30, 0.5f, 0.5f, true },
        { false, 75, 1f, 1f, false },
        { false, 600, 1f, 1f, false },
        { true, 30, 0.5f, 0.5f, true },
        { true, 75, 0.25f, 0.25f, true },
        { true, 150, 0.5f, 0.5f, true },
    };

    [Theory]
    [MemberData(nameof(PlayTable))]
    public void Player_AdvancesByGameTime_LoopingOrStoppingOnTheLastPose(bool loop, int frames, float x, float normalized, bool playing)
    {
        using var game = TestWorld.Empty();
        var player = Animated(game, out var obj);
        player.AddClip(Slide("slide", loop));

        Assert.True(player.Play("slide"));
        game.Step(frames);

        Assert.Equal(x, obj.Transform.LocalPosition.X, 3);
        Assert.Equal(normalized, player.NormalizedTime, 3);
        Assert.Equal(playing, player.IsPlaying);
    }

    [Fact]
    public void Player_UnderAStoppedClock_HoldsItsPose()
    {
        using var game = TestWorld.Empty();
        var player = Animated(game, out var obj);
        player.AddClip(Slide("slide", loop: false));
        player.Play("slide");
        game.Step(30);

        // The frames go on but game time does not. A player held this way still counts as playing,
        // unlike one that reached its end.
        game.Runtime.Clock.TimeScale = 0f;
        game.Step(120);

        Assert.Equal(0.5f, obj.Transform.LocalPosition.X, 3);
        Assert.True(player.IsPlaying);
    }

    [Fact]
    public void Play_ByAMissingName_IsLoggedAndLeavesTheCurrentClipPlaying()
    {
        using var game = TestWorld.Empty();
        var player = Animated(game, out var obj);
        player.AddClip(Slide("walk", loop: true));
        player.Play("walk");
        game.Step(15);

        Assert.False(player.Play("maleDeath02"));
        game.Step(15);

        Assert.Contains(game.Log.Lines, l => l.Contains("no clip named \"maleDeath02\"", StringComparison.Ordinal));
        Assert.Equal("walk", player.CurrentClip!.Name);
        Assert.True(player.IsPlaying);
        // 15 frames before the failed Play and 15 after make 0.5. Had the clip restarted, x would
        // be 0.25.
        Assert.Equal(0.5f, obj.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void Play_ByName_SwitchesClips_AndPosesAChildAtOnce()
    {
        using var game = TestWorld.Empty();
        var player = Animated(game, out var obj);
        var body = game.Runtime.CreateObject("Body", obj);
        player.AddClip(Slide("walk", loop: true));
        var fallen = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        player.AddClip(new AnimationClip("death01", false,
            new TransformTrack("Body", rotation: new RotationTrack("fall", new RotationKey(0f, Quaternion.Identity, Easing.EaseIn), new RotationKey(0.8f, fallen)))));
        player.Play("walk");
        game.Step(20);

        Assert.True(player.Play("death01"));
        Assert.Equal(Quaternion.Identity, body.Transform.LocalRotation);
        // 60 frames are 1 s, past the last key at 0.8 s, so the clip has ended on its fallen pose.
        game.Step(60);

        Assert.False(player.IsPlaying);
        Assert.True(Quaternion.Dot(fallen, body.Transform.LocalRotation) > 0.9999f);
        // The second clip has no track for the walker itself, so x stays where 20 frames of
        // walking left it, at about 0.333.
        Assert.Equal(20 * Frame, obj.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void Player_OnATemplateCopy_MovesTheCopysChildNotTheTemplates()
    {
        using var game = TestWorld.Empty();
        var rt = game.Runtime;
        var template = rt.CreateTemplate("Walker");
        var body = rt.CreateTemplatePart("Body", template);
        // The track names its target instead of holding a reference to it, so a copy's player has
        // to find "Body" among the copy's own children.
        template.AddComponent<AnimationPlayer>().AddClip(new AnimationClip("bob", true,
            new TransformTrack("Body", position: new Vector3Track("bob", new Vector3Key(0f, Vector3.Zero), new Vector3Key(1f, Vector3.UnitY)))));
        var a = rt.Instantiate(template);
        var b = rt.Instantiate(template);

        a.GetComponent<AnimationPlayer>()!.Play("bob");
        game.Step(30);

        Assert.Equal(0.5f, a.FindChild("Body")!.Transform.LocalPosition.Y, 3);
        Assert.Equal(0f, b.FindChild("Body")!.Transform.LocalPosition.Y);
        Assert.Equal(0f, body.Transform.LocalPosition.Y);
        Assert.False(b.GetComponent<AnimationPlayer>()!.IsPlaying);
    }

    [Fact]
    public void Track_ForAMissingChild_IsLoggedAndTheOtherTracksStillPlay()
    {
        using var game = TestWorld.Empty();
        var player = Animated(game, out var obj);
        // The empty name in the second track means the player's own object. That track must still
        // run when "Arm" is not found, so the scale reaches 2 after 60 frames.
        player.AddClip(new AnimationClip("wave", false,
            new TransformTrack("Arm", position: new Vector3Track("arm", new Vector3Key(0f, Vector3.Zero), new Vector3Key(1f, Vector3.One))),
            new TransformTrack("", scale: new Vector3Track("grow", new Vector3Key(0f, Vector3.One), new Vector3Key(1f, new Vector3(2f))))));

        player.Play("wave");
        game.Step(60);

        Assert.Contains(game.Log.Lines, l => l.Contains("no child named \"Arm\"", StringComparison.Ordinal));
        Assert.Equal(2f, obj.Transform.LocalScale.X, 3);
    }

    private static AnimationClip Slide(string name, bool loop) => new(name, loop,
        new TransformTrack("", position: new Vector3Track(name, new Vector3Key(0f, Vector3.Zero), new Vector3Key(1f, Vector3.UnitX))));

    /// <summary>
    /// Steps one frame before returning, so the frames a test counts begin with its own Play.
    /// </summary>
    private static AnimationPlayer Animated(GameHarness game, out GameObject obj)
    {
        obj = game.Runtime.CreateObject("Walker");
        var player = obj.AddComponent<AnimationPlayer>();
        game.Step();
        return player;
    }
}
