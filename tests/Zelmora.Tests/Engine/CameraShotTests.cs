/*
 * Plays camera shots from a sequence and checks that they follow game time. Stage sets up a camera
 * and a Director holding two shots, and a test then starts Director.Intro under the name "intro"
 * and steps the harness. Intro yields a shot, a wait and another shot, each of which must finish
 * before the next begins, so the camera's place at a given moment follows from adding up their
 * lengths. Stopping the clock or the sequence has to stop the camera too.
 */
namespace Zelmora.Tests.Engine;

using System.Collections;
using System.Numerics;
using Xunit;
using Zelmora.Engine.Animation;
using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;
using Zelmora.Engine.Sequences;
using Zelmora.Engine.Testing;

public sealed class CameraShotTests
{
    private static readonly Vector3 Target = new(0f, 0f, -50f);

    /// <summary>An intro in miniature: a 2 s dolly, a 1 s hold on its last framing, a 1 s crane, then done.</summary>
    private sealed class Director : Component
    {
        public CameraShot Dolly = null!;
        public CameraShot Crane = null!;
        public Transform Camera = null!;
        /// <summary>
        /// −1 stands for an intro still running; the test waits for a value of 0 or more.
        /// </summary>
        public double DoneAt = -1;

        public IEnumerator Intro()
        {
            yield return Dolly.Play(Clock, Camera);
            yield return Wait.GameSeconds(1f);
            yield return Crane.Play(Clock, Camera);
            DoneAt = Clock.Time;
        }
    }

    [Fact]
    public void Shots_PlayedByASequence_MoveTheCameraOnGameTime()
    {
        using var game = TestWorld.Empty();
        var (director, camera) = Stage(game);
        director.StartSequence("intro", director.Intro());
        var start = game.Runtime.Clock.Time;

        game.StepSeconds(1.0);
        Assert.Equal(5f, camera.Position.X, 1);
        AssertLooksAt(camera, Target);

        game.StepSeconds(1.5);
        // 2.5 s in, the dolly is over and the wait is half done, so the camera rests exactly on
        // the dolly's last key.
        Assert.Equal(new Vector3(10f, 2f, 0f), camera.Position);

        game.StepSeconds(1.0);
        // At 3.5 s the crane is half a second into its 1 s rise from 2 to 10, which gives 6.
        Assert.Equal(6f, camera.Position.Y, 1);
        Assert.Equal(-1, director.DoneAt);

        game.RunUntil(() => director.DoneAt >= 0, 1.0, "the intro ends after its shots and the wait");
        // 2 + 1 + 1 s make 4. The end may come up to two and a half frames late, since steps are
        // taken on whole frames, but not early.
        Assert.InRange(director.DoneAt - start, 4.0, 4.0 + 2.5 / 60.0);
        Assert.Equal(new Vector3(10f, 10f, 0f), camera.Position);
    }

    [Fact]
    public void Shot_UnderAStoppedClock_HoldsTheCameraWhereItIs()
    {
        using var game = TestWorld.Empty();
        var (director, camera) = Stage(game);
        director.StartSequence("intro", director.Intro());
        game.StepSeconds(1.0);
        var held = camera.Position;

        game.Runtime.Clock.TimeScale = 0f;
        game.StepSeconds(5.0);
        Assert.Equal(held, camera.Position);

        game.Runtime.Clock.TimeScale = 1f;
        game.StepSeconds(0.5);
        // Only 1.5 s of game time have passed, three quarters of the dolly, so x is 7.5. The 5 s
        // under the stopped clock must not be caught up.
        Assert.Equal(7.5f, camera.Position.X, 1);
    }

    [Fact]
    public void Shot_StoppedWithItsSequence_LeavesTheCameraAlone()
    {
        using var game = TestWorld.Empty();
        var (director, camera) = Stage(game);
        director.StartSequence("intro", director.Intro());
        game.StepSeconds(1.0);

        // Only the sequence is named here, so the shot it was waiting for has to end with it,
        // leaving the camera partway through the dolly.
        director.StopSequence("intro");
        var stopped = camera.Position;
        game.StepSeconds(2.0);

        Assert.Equal(stopped, camera.Position);
    }

    private static (Director, Transform) Stage(GameHarness game)
    {
        var camera = game.Runtime.CreateObject("IntroCamera");
        camera.AddComponent<Camera>();
        var director = game.Runtime.CreateObject("Intro").AddComponent<Director>();
        director.Camera = camera.Transform;
        // The look track has a single key, which holds the target for the whole shot while the
        // position moves.
        director.Dolly = new CameraShot("dolly",
            new Vector3Track("dolly.position", new Vector3Key(0f, new Vector3(0f, 2f, 0f)), new Vector3Key(2f, new Vector3(10f, 2f, 0f))),
            new Vector3Track("dolly.look", new Vector3Key(0f, Target)));
        // Starts at the dolly's last position, so the camera doesn't jump between the shots.
        director.Crane = new CameraShot("crane",
            new Vector3Track("crane.position", new Vector3Key(0f, new Vector3(10f, 2f, 0f)), new Vector3Key(1f, new Vector3(10f, 10f, 0f))),
            new Vector3Track("crane.look", new Vector3Key(0f, Target)));
        game.Step();
        return (director, camera.Transform);
    }

    private static void AssertLooksAt(Transform camera, Vector3 target)
    {
        var toward = Vector3.Normalize(target - camera.Position);
        // Both vectors have length 1, so the dot product is the cosine of the angle between them,
        // and 0.9999 allows about 0.8 degrees.
        Assert.True(Vector3.Dot(camera.Forward, toward) > 0.9999f, $"the camera looks along {camera.Forward}, not at {target}");
    }
}
