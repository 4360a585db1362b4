/*
 * Reports a failure as a message, optionally wrapping the exception that caused it.
 */
namespace Zelmora.Engine.Testing;

public sealed class HarnessException : Exception
{
    public HarnessException(string message) : base(message) { }
    public HarnessException(string message, Exception inner) : base(message, inner) { }
}
