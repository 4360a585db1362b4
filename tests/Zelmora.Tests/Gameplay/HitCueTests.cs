/*
 * Drops a box onto the car standing in level 1 and checks what a counted hit sets off: sparks, a
 * knock, a camera shake and a pulse of the counter. Each test starts its own scene, enters play
 * and lets game time run before it acts, so nothing carries over between tests except the shared
 * statics that the collection guards. DropBoxOnto only places the box; the test must then step the
 * game for it to fall and strike. The pause test needs no box and shakes the camera directly.
 */
namespace Zelmora.Tests.Gameplay;

using System.Numerics;
using Xunit;
using Zelmora.Engine.Core;
using Zelmora.Engine.Physics;
using Zelmora.Game.Gameplay;
using Zelmora.Game.State;
using Zelmora.Game.World;
using Zelmora.Vehicles;

/// <summary>A counted hit is seen and heard: sparks where the car was struck, a knock, a camera jolt, the counter's pulse.</summary>
[Collection(GamePlayCollection.Name)]
public sealed class HitCueTests
{
    public static TheoryData<string, int> Contacts() => new()
    {
        // tag of what falls on the car, cues played
        { GameObject.Untagged, 1 },
        { Tags.Police, 1 },
        { Tags.ParkingPlace, 0 },
    };

    [Theory]
    [MemberData(nameof(Contacts))]
    public void EachCountedHit_PlaysOneCue_AnUncountedContactNone(string tag, int cues)
    {
        using var game = GamePlayStart.Level(1);
        game.Play();
        var car = game.Car();
        var cue = car.GetComponent<HitCue>()!;
        var camera = game.Find<FollowCamera>();
        var pulse = game.Find<HitCounterPulse>();
        game.StepSeconds(1);
        // A cue already running here would set the flags below without any hit, so all four must
        // be quiet first.
        Assert.False(cue.Spark!.IsBusy || camera.IsShaking || pulse.IsPulsing || cue.Sound!.IsPlaying, "no cue before any hit");

        DropBoxOnto(game, car.Transform.Position + new Vector3(0f, 3f, 0f), tag);
        var sparked = false;
        var shook = false;
        var pulsed = false;
        var heard = false;
        for (var i = 0; i < 150; i++)
        {
            // The cues start and end at different steps, so each flag latches with |= once its cue
            // is seen; reading them only after the loop would miss those already over.
            game.Step();
            sparked |= cue.Spark!.AliveCount > 0;
            shook |= camera.ShakeOffset.Length() > 0.005f;
            pulsed |= pulse.IsPulsing;
            heard |= cue.Sound!.IsPlaying;
        }

        // Exact counts also catch a bouncing box being counted twice: 2 would fail against the
        // expected 1.
        Assert.Equal(cues, car.hits);
        Assert.Equal(cues, cue.Played);
        Assert.Equal(cues == 1, sparked);
        Assert.Equal(cues == 1, shook);
        Assert.Equal(cues == 1, pulsed);
        Assert.Equal(cues == 1, heard);
        Assert.False(camera.IsShaking || pulse.IsPulsing, "the cue is short");
    }

    [Fact]
    public void TheSparksFly_WhereTheCarWasStruck()
    {
        using var game = GamePlayStart.Level(1);
        game.Play();
        var car = game.Car();
        var cue = car.GetComponent<HitCue>()!;
        game.StepSeconds(1);
        var above = car.Transform.Position + new Vector3(0f, 3f, 0f);
        DropBoxOnto(game, above, GameObject.Untagged);
        game.RunUntil(() => car.hits > 0, 3, "the box lands on the roof");
        var spark = cue.Spark!.Transform.Position;
        // Only X and Z are compared, since the drop point lies well above the roof. Sparks 1 off
        // on both axes are 1.41 away and pass; 1.1 on both gives 1.56 and fails.
        Assert.True(spark.Y > 1f && Vector2.Distance(new(spark.X, spark.Z), new(above.X, above.Z)) < 1.5f, $"sparks on the roof, at {spark}");
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(0, true)]
    public void TheKnock_ObeysTheSoundSwitch(int sound, bool muted)
    {
        using var game = GamePlayStart.Level(1, extra: new Dictionary<string, int> { [SavedKeys.IsSoundAuio] = sound, [SavedKeys.IsMusicAuio] = 1 });
        game.Play();
        var car = game.Car();
        var knock = car.GetComponent<HitCue>()!.Sound!;
        game.StepSeconds(1);
        DropBoxOnto(game, car.Transform.Position + new Vector3(0f, 3f, 0f), GameObject.Untagged);
        // A muted knock must still start playing; the switch shows only in Mute.
        game.RunUntil(() => knock.IsPlaying, 3, "the hit is heard");
        Assert.Equal(muted, knock.Mute);
    }

    [Fact]
    public void TheShake_WaitsWhileTheGameIsPaused()
    {
        using var game = GamePlayStart.Level(1);
        game.Play();
        var camera = game.Find<FollowCamera>();
        game.StepSeconds(1);
        camera.Shake(0.2f, 0.35f);
        game.Step(3);
        Assert.True(camera.ShakeOffset.Length() > 0.01f, "the camera jolts");

        game.Manager().showPause();
        // One step under pause comes before the reference position is taken, so the jolt's last
        // offset is not in it.
        game.Step();
        var held = camera.Transform.Position;
        for (var i = 0; i < 30; i++)
        {
            game.Step();
            Assert.Equal(Vector3.Zero, camera.ShakeOffset);
            Assert.True(Vector3.Distance(held, camera.Transform.Position) < 1e-3f, "the paused view holds still");
        }
        Assert.True(camera.IsShaking, "what is left of the shake waits for play");
        game.Manager().showGameplay();
        game.StepSeconds(0.5);
        Assert.False(camera.IsShaking);
    }

    private static void DropBoxOnto(Zelmora.Engine.Testing.GameHarness game, Vector3 at, string tag)
    {
        // The box starts at rest and falls as a dynamic body; with a half height of 0.3, its
        // underside begins 2.7 above the car's position when dropped from 3.
        var box = game.Runtime.CreateObject("Falling " + tag);
        box.Tag = tag;
        box.Transform.Position = at;
        box.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.6f, 0.6f);
        var body = box.AddComponent<Rigidbody>();
        body.Kind = BodyKind.Dynamic;
        body.Mass = 20f;
    }
}
