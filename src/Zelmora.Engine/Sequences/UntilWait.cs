/*
 * Holds a condition that SequenceScheduler polls from the following frame on.
 */
namespace Zelmora.Engine.Sequences;

internal sealed class UntilWait(Func<bool> condition) : Wait
{
    public Func<bool> Condition { get; } = condition;
}
