/*
 * Runs a test world for a known number of frames and checks the clock's two times: real time,
 * which ignores the time scale, and game time, which follows it and feeds the physics steps. The
 * nested component sits in the world as a probe, logging the clock's fixed time as a step runs, so
 * a test can judge how many steps ran and when they began.
 */
namespace Zelmora.Tests.Engine;

using Xunit;
using Zelmora.Engine.Core;
using Zelmora.Engine.Timing;

public sealed class ClockTests
{
    private sealed class StepCounter : Component
    {
        public int Steps;
        public List<double> StepTimes = new();

        protected override void OnPhysicsStep()
        {
            Steps++;
            StepTimes.Add(Clock.FixedTime);
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    [InlineData(0.000001f)]
    public void TimeScale_ScalesGameTime_ButNotRealTime(float scale)
    {
        using var game = TestWorld.Empty();
        var clock = game.Runtime.Clock;
        var gameStart = clock.Time;
        var realStart = clock.UnscaledTime;

        clock.TimeScale = scale;
        game.Step(60);

        Assert.Equal(1f / 60f, clock.UnscaledDeltaTime, 1e-6f);
        // The tolerance has to stay far below the smallest case: a scale of 0.000001 gives about
        // 1.7e-8 s a frame, which a looser check could not tell from zero.
        Assert.Equal(scale / 60f, clock.DeltaTime, 1e-9f);
        Assert.Equal(1.0, clock.UnscaledTime - realStart, 1e-4);
        Assert.Equal(scale, clock.Time - gameStart, 1e-4);
        // The 1e-4 tolerance above would also pass a clock frozen at the tiny scale, so movement
        // is checked strictly.
        if (scale > 0f) Assert.True(clock.Time > gameStart, "a tiny time scale still moves game time");
    }

    [Theory]
    [InlineData(1f, 50)]
    [InlineData(0.5f, 25)]
    [InlineData(0f, 0)]
    [InlineData(0.000001f, 0)]
    public void PhysicsSteps_Are0_02GameSeconds(float scale, int expectedPerSecond)
    {
        StepCounter? counter = null;
        using var game = TestWorld.Start(rt => counter = rt.CreateObject("Counter").AddComponent<StepCounter>());
        game.Runtime.Clock.TimeScale = scale;

        game.Step(60);

        // Sixty frames make one real second, or 50 steps of 0.02 s at full scale. One fewer is
        // accepted because rounding may leave the last step just short of due.
        Assert.InRange(counter!.Steps, Math.Max(0, expectedPerSecond - 1), expectedPerSecond);
        for (var i = 1; i < counter.StepTimes.Count; i++)
            Assert.Equal(GameClock.FixedStep, counter.StepTimes[i] - counter.StepTimes[i - 1], 1e-5);
    }

    [Fact]
    public void PhysicsSteps_PerFrame_AreCapped_AndNeverRunAheadOfGameTime()
    {
        StepCounter? counter = null;
        using var game = TestWorld.Start(rt => counter = rt.CreateObject("Counter").AddComponent<StepCounter>(), frameTime: 0.25f);
        var clock = game.Runtime.Clock;

        // A 0.25 s frame has room for 12 whole steps of 0.02 s, so the cap must be no higher than
        // that for these counts to match.
        game.Step();
        Assert.Equal(clock.MaxPhysicsStepsPerFrame, counter!.Steps);
        game.Step();
        Assert.Equal(2 * clock.MaxPhysicsStepsPerFrame, counter.Steps);
        Assert.All(counter.StepTimes, t => Assert.True(t <= clock.Time + 1e-9, $"step at {t} is ahead of game time {clock.Time}"));
    }

    [Fact]
    public void FixedTime_MarksTheStartOfEachStep()
    {
        StepCounter? counter = null;
        using var game = TestWorld.Start(rt => counter = rt.CreateObject("Counter").AddComponent<StepCounter>());
        var clock = game.Runtime.Clock;

        for (var frame = 0; frame < 30; frame++)
        {
            // Steps are compared with the clock straight after the frame that ran them; checked
            // later, game time would have moved on and hidden a step run too early.
            var before = counter!.StepTimes.Count;
            game.Step();
            for (var i = before; i < counter.StepTimes.Count; i++)
                Assert.True(counter.StepTimes[i] + GameClock.FixedStep <= clock.Time + 1e-6,
                    $"step {i} starts at {counter.StepTimes[i]}, its end lies after game time {clock.Time}");
        }
    }

    [Fact]
    public void TimeScale_RefusesNegativeAndNaN()
    {
        var clock = new GameClock();
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.TimeScale = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.TimeScale = float.NaN);
        clock.TimeScale = 0f;
        Assert.Equal(0f, clock.TimeScale);
    }
}
