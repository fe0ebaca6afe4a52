namespace IceRescue.Fuzz;

/// <summary>A reader handled an input without an error but broke one of its promises (a value that does not
/// survive a write and a read, a setting that is not valid, a secret in the log).</summary>
public sealed class BrokenPromiseException : Exception
{
    public BrokenPromiseException()
    {
    }

    public BrokenPromiseException(string message)
        : base(message)
    {
    }

    public BrokenPromiseException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
