/*
 * Checks that work posted to the runtime's queue waits for a frame and runs on the thread that
 * steps the game, and that a throwing callback is reported without stopping those behind it.
 */
namespace Zelmora.Tests.Engine;

using Xunit;

public sealed class MainThreadQueueTests
{
    [Fact]
    public async Task WorkPostedFromAnotherThread_RunsOnTheMainThreadAtTheNextFrame()
    {
        using var game = TestWorld.Empty();
        var ranOn = new List<int>();
        var frames = new List<long>();

        await Task.Run(() => game.Runtime.MainThread.Post(() =>
        {
            ranOn.Add(Environment.CurrentManagedThreadId);
            frames.Add(game.Runtime.Clock.FrameCount);
            // Work posted by work waits for the frame after.
            game.Runtime.MainThread.Post(() => frames.Add(game.Runtime.Clock.FrameCount));
        }));
        Assert.Empty(ranOn);
        var frame = game.Runtime.Clock.FrameCount;
        // Read after the await, which may resume on another thread; the steps below run on this
        // one.
        var mainThread = Environment.CurrentManagedThreadId;
        game.Step(3);

        Assert.Equal([mainThread], ranOn);
        Assert.Equal([frame + 1, frame + 2], frames);
    }

    [Fact]
    public void FailingWork_IsReported_AndTheRestStillRuns()
    {
        using var game = TestWorld.Empty();
        game.FailOnErrors = false;
        var ran = false;
        // Posted first, so the second callback runs only if the queue carries on after the error.
        game.Runtime.MainThread.Post(() => throw new InvalidOperationException("callback broke"));
        game.Runtime.MainThread.Post(() => ran = true);

        game.Step();

        Assert.True(ran);
        Assert.Single(game.Runtime.Errors);
    }
}
