namespace IceRescue.Desktop;

/// <summary>The data folder cannot be used; the message names it and says why. The game exits with code 2.</summary>
public sealed class DataFolderException : Exception
{
    public DataFolderException()
    {
    }

    public DataFolderException(string message)
        : base(message)
    {
    }

    public DataFolderException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
