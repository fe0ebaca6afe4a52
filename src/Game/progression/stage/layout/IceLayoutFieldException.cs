namespace MainGame.Ice;

/// <summary>A tab-separated field of a layout line that cannot be read. The loader adds the file and the line.</summary>
public sealed class IceLayoutFieldException : FormatException
{
    public IceLayoutFieldException(int field, string message)
        : base(message)
    {
        Field = field;
    }

    public IceLayoutFieldException()
    {
    }

    public IceLayoutFieldException(string message)
        : base(message)
    {
    }

    public IceLayoutFieldException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    /// <summary>Zero-based index of the field in its line.</summary>
    public int Field { get; }
}
