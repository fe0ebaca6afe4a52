namespace MainGame.MasterData;

/// <summary>A cell of a row that a row record cannot read. The loader adds the file and the line.</summary>
public sealed class MasterDataCellException : FormatException
{
    public MasterDataCellException(int cell, string message)
        : base(message)
    {
        Cell = cell;
    }

    public MasterDataCellException()
    {
    }

    public MasterDataCellException(string message)
        : base(message)
    {
    }

    public MasterDataCellException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    /// <summary>Zero-based index of the cell in its row.</summary>
    public int Cell { get; }
}
