/*
 * Holds only a length; SequenceScheduler turns it into a deadline on the scaled clock.
 */
namespace Zelmora.Engine.Sequences;

internal sealed class GameSecondsWait(float seconds) : Wait
{
    public float Seconds { get; } = seconds;
}
