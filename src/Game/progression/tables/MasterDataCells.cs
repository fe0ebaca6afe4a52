using System.Globalization;

namespace MainGame.MasterData;

/// <summary>Strict readers of the cells of a row: a cell that is not what its column needs raises
/// <see cref="MasterDataCellException"/>, so a malformed table never loads as zeros.</summary>
public static class MasterDataCells
{
    private const NumberStyles IntegerStyle = NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign;
    private const NumberStyles DecimalStyle = IntegerStyle | NumberStyles.AllowDecimalPoint;

    /// <summary>Raises for a row with fewer than <paramref name="count"/> cells, naming the first missing cell.</summary>
    public static void RequireCells(string[] vs, int count)
    {
        ArgumentNullException.ThrowIfNull(vs);
        if (vs is [""] && count > 0)
        {
            throw new MasterDataCellException(0, "the line is empty");
        }

        if (vs.Length < count)
        {
            throw new MasterDataCellException(
                vs.Length,
                string.Create(CultureInfo.InvariantCulture, $"the row has {vs.Length} cells, {count} are needed"));
        }
    }

    public static int ReadInt(string[] vs, int cell)
    {
        var text = Cell(vs, cell);
        return int.TryParse(text, IntegerStyle, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new MasterDataCellException(cell, $"\"{Shown(text)}\" is not a whole number");
    }

    /// <summary>A whole number of zero or more (coin amounts and prices).</summary>
    public static int ReadCount(string[] vs, int cell)
    {
        var value = ReadInt(vs, cell);
        return value >= 0 ? value : throw new MasterDataCellException(cell, $"\"{Shown(vs[cell])}\" is negative");
    }

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>: bounds that keep every use of
    /// the column (sums, products, display) far from overflowing.</summary>
    public static int ReadInt(string[] vs, int cell, int min, int max)
    {
        var value = ReadInt(vs, cell);
        return value >= min && value <= max ? value : throw OutOfRange(vs, cell, min, max);
    }

    /// <summary>A decimal number with a point: no exponent, no NaN or infinity.</summary>
    public static float ReadFloat(string[] vs, int cell)
    {
        var text = Cell(vs, cell);
        return float.TryParse(text, DecimalStyle, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)
            ? value
            : throw new MasterDataCellException(cell, $"\"{Shown(text)}\" is not a decimal number");
    }

    /// <summary>A decimal number of zero or more (vitality, melt rate, burn time, coin ratio).</summary>
    public static float ReadAmount(string[] vs, int cell)
    {
        var value = ReadFloat(vs, cell);
        return value >= 0 ? value : throw new MasterDataCellException(cell, $"\"{Shown(vs[cell])}\" is negative");
    }

    /// <summary>A decimal number from 0 to <paramref name="max"/>.</summary>
    public static float ReadAmount(string[] vs, int cell, float max)
    {
        var value = ReadAmount(vs, cell);
        return value <= max ? value : throw OutOfRange(vs, cell, 0, max);
    }

    private static MasterDataCellException OutOfRange(string[] vs, int cell, double min, double max) =>
        new(cell, string.Create(CultureInfo.InvariantCulture, $"\"{Shown(vs[cell])}\" is out of range: {min} to {max}"));

    private static string Cell(string[] vs, int cell)
    {
        RequireCells(vs, cell + 1);
        return vs[cell];
    }

    // Long cells are cut in messages so that a wrong file cannot flood the log.
    private static string Shown(string text) => text.Length <= 40 ? text : string.Concat(text.AsSpan(0, 40), "...");
}
