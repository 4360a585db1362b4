/*
 * Holds only a length; SequenceScheduler turns it into a deadline on the unscaled clock.
 */
namespace Zelmora.Engine.Sequences;

internal sealed class RealSecondsWait(float seconds) : Wait
{
    public float Seconds { get; } = seconds;
}
