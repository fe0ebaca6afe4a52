namespace Bramble.BRUL.Utils;

/// <summary>A broken expectation about how a scene is set up: <see cref="Exception.Message"/> says what failed and
/// <see cref="Detail"/> what to check.</summary>
public sealed class AssertionException : Exception
{
    public AssertionException()
    {
    }

    public AssertionException(string message)
        : base(message)
    {
    }

    public AssertionException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public AssertionException(string message, string detail)
        : base(message) => Detail = detail;

    public string Detail { get; } = string.Empty;
}
