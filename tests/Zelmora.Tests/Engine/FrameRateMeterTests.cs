/*
 * Feeds made-up frame times in seconds to the frame rate meter and checks the average it reports,
 * with few frames, after a stall, past its capacity and with unusable times.
 */
namespace Zelmora.Tests.Engine;

using Xunit;
using Zelmora.Engine.Diagnostics;

public sealed class FrameRateMeterTests
{
    [Theory]
    [InlineData(102.5, 3)]
    [InlineData(102.5, 60)]
    [InlineData(60, 1)]
    [InlineData(240, 500)]
    public void FrameRate_IsRightFromTheFirstFrames(double fps, int frames)
    {
        var meter = new FrameRateMeter();
        for (var i = 0; i < frames; i++) meter.Add(1 / fps);
        Assert.Equal(fps, meter.FramesPerSecond, 3);
    }

    [Fact]
    public void AfterAStall_TheRateRecoversWithinASecond()
    {
        var meter = new FrameRateMeter();
        meter.Add(2.0);
        Assert.Equal(0.5, meter.FramesPerSecond, 3);
        // These frames add up to 1.1 s. With the stall still counted, 111 frames over 3.1 s would
        // read about 36, so it must have left the average.
        for (var i = 0; i < 110; i++) meter.Add(0.01);
        Assert.Equal(100, meter.FramesPerSecond, 3);
    }

    [Fact]
    public void FasterFramesThanItsCapacity_StillAverageTheNewest()
    {
        var meter = new FrameRateMeter(capacity: 16);
        for (var i = 0; i < 100; i++) meter.Add(0.001);
        Assert.Equal(1000, meter.FramesPerSecond, 3);
    }

    [Fact]
    public void BadFrameTimes_AreIgnored()
    {
        var meter = new FrameRateMeter();
        meter.Add(0);
        meter.Add(double.NaN);
        meter.Add(-1);
        // With no usable frame the rate is 0 rather than a division by zero.
        Assert.Equal(0, meter.FramesPerSecond);
        meter.Add(0.02);
        Assert.Equal(50, meter.FramesPerSecond, 3);
    }
}
