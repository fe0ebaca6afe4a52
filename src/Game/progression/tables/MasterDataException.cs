using System.Globalization;

namespace MainGame.MasterData;

/// <summary>A master data file that cannot be loaded: names the file and, where one is at fault, the line and cell.</summary>
public sealed class MasterDataException : Exception
{
    public MasterDataException(string filePath, int? line, int? cell, string reason, Exception? innerException = null)
        : base(Describe(filePath, line, cell, reason), innerException)
    {
        FilePath = filePath;
        Line = line;
        Cell = cell;
        Reason = reason;
    }

    public MasterDataException()
    {
        FilePath = string.Empty;
        Reason = string.Empty;
    }

    public MasterDataException(string message)
        : base(message)
    {
        FilePath = string.Empty;
        Reason = message;
    }

    public MasterDataException(string message, Exception innerException)
        : base(message, innerException)
    {
        FilePath = string.Empty;
        Reason = message;
    }

    public string FilePath { get; }

    /// <summary>One-based line number in the file, when a line is at fault.</summary>
    public int? Line { get; }

    /// <summary>Zero-based cell index in the line, when a cell is at fault.</summary>
    public int? Cell { get; }

    public string Reason { get; }

    private static string Describe(string filePath, int? line, int? cell, string reason)
    {
        var where = (line, cell) switch
        {
            ({ } l, { } c) => string.Create(CultureInfo.InvariantCulture, $", line {l}, cell {c}"),
            ({ } l, null) => string.Create(CultureInfo.InvariantCulture, $", line {l}"),
            _ => string.Empty,
        };
        return $"Master data \"{filePath}\"{where}: {reason}";
    }
}
