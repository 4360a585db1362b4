/*
 * Checks that a recorded drive gives the same simulation when it is played back under another host
 * frame time, and that malformed recordings are refused. Record runs a scripted drive in a scene
 * with one StepIntegrator and returns the recorded text with the totals that component gathered.
 * Replay feeds the text to a fresh game and hands back its integrator, whose totals must match
 * exactly. The format tests skip Record and pass handwritten text to InputRecordFormat.Read.
 */
namespace Zelmora.Tests.Gameplay;

using Xunit;
using Zelmora.Engine.Core;
using Zelmora.Engine.Hosting;
using Zelmora.Engine.Input;
using Zelmora.Engine.Scenes;
using Zelmora.Engine.Testing;

public sealed class InputReplayTests
{
    /// <summary>Integrates the throttle and steering once per physics step, as a car does.</summary>
    private sealed class StepIntegrator : Component
    {
        public double Distance;
        public double Turn;
        public int Steps;
        public int Pauses;
        public int Frames;

        protected override void OnPhysicsStep()
        {
            Steps++;
            // The weight depends on the step number, so input landing on the wrong step shows up
            // in the sum: step 1 weighs 2, step 6 weighs 7 and step 7 weighs 1 again.
            Distance += Runtime.Input.ActionValue(InputAction.Throttle) * (1 + Steps % 7);
            // Multiplying by the step number makes the same steering count differently when it
            // comes a step early or late.
            Turn += Runtime.Input.Steer * Steps;
        }

        protected override void OnUpdate()
        {
            Frames++;
            if (Runtime.Input.BackWentDown) Pauses++;
        }
    }

    private sealed class OneScene : SceneDefinition
    {
        public OneScene() : base("Drive") { }
        public override void Build(GameRuntime runtime, object? prepared) => runtime.CreateObject("Driver").AddComponent<StepIntegrator>();
    }

    /// <summary>
    /// The callback receives the runtime at install time, so one scene can serve both the recorder
    /// and the replayer.
    /// </summary>
    private sealed class OneSceneGame(Action<GameRuntime> install) : IGameDefinition
    {
        public SceneRegistry CreateScenes() => new SceneRegistry().Add(new OneScene());
        public void Install(GameRuntime runtime) => install(runtime);
    }

    /// <summary>
    /// A constant, because the attribute arguments below are built from it; it is the first line of
    /// a valid recording.
    /// </summary>
    private const string Header = "{\"format\":\"zelmora-input\",\"version\":2}";

    /// <summary>
    /// The recording text together with the totals a replay of it has to reach.
    /// </summary>
    private sealed record Drive(string Recording, double Distance, double Turn, int Steps, int Pauses, int Frames);

    private static Drive Record(float frameTime)
    {
        var text = new StringWriter();
        InputRecorder? recorder = null;
        Drive result;
        // The recorder needs the runtime, which exists only once the game starts, so the callback
        // creates it and passes it out through the captured variable.
        using (var game = GameHarness.Start(new OneSceneGame(r => recorder = new InputRecorder(r, text)), frameTime: frameTime))
        {
            game.HoldKey(Key.W);
            game.StepSeconds(0.5);
            game.HoldKey(Key.Right);
            // The stick pulls left while the Right key is held, so the recording has to carry two
            // steering sources that disagree.
            game.Runtime.Input.SetGamepadAxis(GamepadAxis.LeftX, -0.6f);
            game.StepSeconds(0.3);
            game.ReleaseKey(Key.W);
            game.PressKey(Key.Escape);
            game.ReleaseKey(Key.Right);
            game.Runtime.Input.SetGamepadAxis(GamepadAxis.LeftX, 0f);
            game.StepSeconds(0.4);
            game.HoldKey(Key.W);
            game.StepSeconds(0.25);
            game.ReleaseKey(Key.W);
            game.StepSeconds(0.2);
            // The totals are read while the game is still alive; the text is added after the
            // recorder is disposed, so whatever it writes on disposal is included.
            var d = game.Find<StepIntegrator>();
            result = new Drive("", d.Distance, d.Turn, d.Steps, d.Pauses, d.Frames);
        }
        recorder!.Dispose();
        return result with { Recording = text.ToString() };
    }

    /// <summary>
    /// Plays the recording in a new game and returns its integrator. The game is disposed on
    /// return, but the totals are plain fields and can still be read.
    /// </summary>
    private static StepIntegrator Replay(Drive drive, float hostFrameTime)
    {
        var records = InputRecordFormat.Read(new StringReader(drive.Recording), "test");
        using var game = GameHarness.Start(new OneSceneGame(r => new InputReplayer(r, records)), frameTime: hostFrameTime);
        var driver = game.Find<StepIntegrator>();
        // Stops on the number of frames, not on elapsed time, since the totals match only after
        // the same frames have run. The script lasts 1.65 s, which is about 238 frames at 1/144 s
        // but about 40 at 1/24 s.
        game.RunUntil(() => driver.Frames >= drive.Frames, 30, "the replay runs as many frames as the recording");
        return driver;
    }

    [Theory]
    [InlineData(1f / 60f, 1f / 60f)]
    [InlineData(1f / 144f, 1f / 60f)]
    [InlineData(1f / 24f, 1f / 60f)]
    [InlineData(1f / 60f, 1f / 24f)]
    public void ARecordedDrive_ReplaysStepForStep_WhateverTheHostsFrameTime(float recordFrameTime, float replayFrameTime)
    {
        var drive = Record(recordFrameTime);
        var replayed = Replay(drive, replayFrameTime);

        // Without this check a recording with no input would pass, because zero totals match zero
        // totals.
        Assert.True(drive.Distance > 0 && drive.Turn != 0 && drive.Pauses == 1, "the recording drove and paused");
        Assert.Equal(drive.Steps, replayed.Steps);
        // Compared without a tolerance: the same inputs on the same steps are added in the same
        // order, so even the rounding agrees.
        Assert.Equal(drive.Distance, replayed.Distance);
        Assert.Equal(drive.Turn, replayed.Turn);
        Assert.Equal(drive.Pauses, replayed.Pauses);
    }

    /// <summary>The last recorded frame length is held after the end; a held zero would stop the clock and a timed run for good.</summary>
    [Fact]
    public void ARecordingEndingOnAZeroLengthFrame_LeavesTheClockRunningAfterItsEnd()
    {
        var records = InputRecordFormat.Read(new StringReader(Header + "\n" +
            "{\"scene\":1,\"frame\":0,\"step\":0,\"dt\":0,\"keys\":[\"W\"],\"buttons\":[],\"axes\":{},\"pointer\":[0,0],\"down\":false}"), "test");
        using var game = GameHarness.Start(new OneSceneGame(r => new InputReplayer(r, records)), frameTime: 1f / 60f);
        // The recording has a single frame, so the ten steps below run well past its end.
        var before = game.Runtime.Clock.UnscaledTime;
        game.Step(10);
        Assert.True(game.Runtime.Clock.UnscaledTime > before, "game time stood still once the recording ended");
    }

    /// <summary>
    /// Each row breaks one rule and names a fragment the message must contain. The rows cover the
    /// format name, the version, an unknown key, a negative step, a frame length of 5, a frame
    /// number going back from 4 to 3, a pointer value beyond the range of a double, text that is
    /// not JSON, and an empty file.
    /// </summary>
    [Theory]
    [InlineData("{\"format\":\"other\"}", "line 1")]
    [InlineData("{\"format\":\"zelmora-input\",\"version\":1}", "version 2")]
    [InlineData(Header + "\n" + "{\"scene\":1,\"frame\":0,\"step\":0,\"dt\":0.02,\"keys\":[\"Warp\"],\"buttons\":[],\"axes\":{},\"pointer\":[0,0],\"down\":false}", "unknown key")]
    [InlineData(Header + "\n" + "{\"scene\":1,\"frame\":0,\"step\":-3,\"dt\":0.02,\"keys\":[],\"buttons\":[],\"axes\":{},\"pointer\":[0,0],\"down\":false}", "line 2")]
    [InlineData(Header + "\n" + "{\"scene\":1,\"frame\":0,\"step\":0,\"dt\":5,\"keys\":[],\"buttons\":[],\"axes\":{},\"pointer\":[0,0],\"down\":false}", "dt")]
    [InlineData(Header + "\n" + "{\"scene\":1,\"frame\":4,\"step\":0,\"dt\":0.02,\"keys\":[],\"buttons\":[],\"axes\":{},\"pointer\":[0,0],\"down\":false}\n" +
        "{\"scene\":1,\"frame\":3,\"step\":0,\"dt\":0.02,\"keys\":[],\"buttons\":[],\"axes\":{},\"pointer\":[0,0],\"down\":false}", "line 3")]
    [InlineData(Header + "\n" + "{\"scene\":1,\"frame\":0,\"step\":0,\"dt\":0.02,\"keys\":[],\"buttons\":[],\"axes\":{},\"pointer\":[1e400,0],\"down\":false}", "pointer")]
    [InlineData(Header + "\nnot json", "line 2")]
    [InlineData("", "empty")]
    public void AMalformedRecording_IsRefusedNamingTheLine(string text, string expected)
    {
        var e = Assert.Throws<FormatException>(() => InputRecordFormat.Read(new StringReader(text), "drive.jsonl"));
        // The message must also carry the source name given to Read, so that a user can tell which
        // recording failed.
        Assert.Contains("drive.jsonl", e.Message);
        Assert.Contains(expected, e.Message);
    }
}
