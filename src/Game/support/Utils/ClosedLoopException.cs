/*
 * Signals that a constructor or OnEnable called SingletonAsset.Create again before the first call
 * had stored its instance.
 */
namespace Bramble.BRUL.Utils;

/// <summary>Raised when a singleton's creation re-enters itself.</summary>
public sealed class ClosedLoopException : Exception
{
    public ClosedLoopException()
    {
    }

    public ClosedLoopException(string message)
        : base(message)
    {
    }

    public ClosedLoopException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
