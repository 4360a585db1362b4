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

        protected override void OnPhysicsStep()
        {
            Steps++;
            Distance += Runtime.Input.ActionValue(InputAction.Throttle) * (1 + Steps % 7);
            Turn += Runtime.Input.Steer * Steps;
        }

        protected override void OnUpdate()
        {
            if (Runtime.Input.BackWentDown) Pauses++;
        }
    }

    private sealed class OneScene : SceneDefinition
    {
        public OneScene() : base("Drive") { }
        public override void Build(GameRuntime runtime, object? prepared) => runtime.CreateObject("Driver").AddComponent<StepIntegrator>();
    }

    private sealed class OneSceneGame(Action<GameRuntime> install) : IGameDefinition
    {
        public SceneRegistry CreateScenes() => new SceneRegistry().Add(new OneScene());
        public void Install(GameRuntime runtime) => install(runtime);
    }

    private static string Record(float frameTime)
    {
        var text = new StringWriter();
        InputRecorder? recorder = null;
        using (var game = GameHarness.Start(new OneSceneGame(r => recorder = new InputRecorder(r, text)), frameTime: frameTime))
        {
            game.HoldKey(Key.W);
            game.StepSeconds(0.5);
            game.HoldKey(Key.Right);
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
        }
        recorder!.Dispose();
        return text.ToString();
    }

    private static StepIntegrator Replay(string recording, float frameTime, double seconds)
    {
        var records = InputRecordFormat.Read(new StringReader(recording), "test");
        using var game = GameHarness.Start(new OneSceneGame(r => new InputReplayer(r, records)), frameTime: frameTime);
        game.StepSeconds(seconds);
        return game.Find<StepIntegrator>();
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 50f)]
    [InlineData(1f / 144f)]
    [InlineData(1f / 24f)]
    public void ARecordedDrive_GivesEveryPhysicsStepItsInput_WhateverTheFrameTimeOfTheReplay(float replayFrameTime)
    {
        var recording = Record(1f / 60f);
        var reference = Replay(recording, 1f / 60f, 2.0);
        var replayed = Replay(recording, replayFrameTime, 2.0);

        Assert.True(reference.Distance > 0 && reference.Turn != 0, "the recording drove");
        var steps = Math.Min(reference.Steps, replayed.Steps);
        Assert.InRange(steps, 95, 101);
        Assert.Equal(reference.Distance, replayed.Distance);
        Assert.Equal(reference.Turn, replayed.Turn);
        Assert.Equal(1, replayed.Pauses);
    }

    [Theory]
    [InlineData("{\"format\":\"other\"}", "line 1")]
    [InlineData("{\"format\":\"zelmora-input\",\"version\":1}\n{\"scene\":1,\"step\":0,\"keys\":[\"Warp\"],\"buttons\":[],\"axes\":{},\"pointer\":[0,0],\"down\":false}", "unknown key")]
    [InlineData("{\"format\":\"zelmora-input\",\"version\":1}\n{\"scene\":1,\"step\":-3,\"keys\":[],\"buttons\":[],\"axes\":{},\"pointer\":[0,0],\"down\":false}", "line 2")]
    [InlineData("{\"format\":\"zelmora-input\",\"version\":1}\nnot json", "line 2")]
    [InlineData("", "empty")]
    public void AMalformedRecording_IsRefusedNamingTheLine(string text, string expected)
    {
        var e = Assert.Throws<FormatException>(() => InputRecordFormat.Read(new StringReader(text), "drive.jsonl"));
        Assert.Contains("drive.jsonl", e.Message);
        Assert.Contains(expected, e.Message);
    }
}
