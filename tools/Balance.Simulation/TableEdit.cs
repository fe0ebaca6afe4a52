using System.Globalization;
using System.Text.RegularExpressions;

namespace MainGame.Balance;

/// <summary>One edit of a master data table given on the balance tool's command line:
/// <c>TABLE.COLUMN[ROWS]OP NUMBER</c>, where TABLE is stage, power, energy or coin; COLUMN is one of the table's
/// named cells (<see cref="Columns"/>); ROWS, optional, is a stage or level "N" or a range "N-M" (all rows when left
/// out); OP is "=" (set), "*=" (multiply) or "+=" (add). Examples: <c>stage.vitality*=1.2</c>,
/// <c>power.price[1-5]=20</c>, <c>energy.value+=0.5</c>. The edited text is read by the game's own loader, so a
/// value out of its column's bounds is refused there, naming the cell.</summary>
public sealed partial record TableEdit(string Table, int Cell, int? FirstRow, int? LastRow, TableEditOperation Operation, double Value)
{
    /// <summary>The table names, their files and their named cells.</summary>
    public static IReadOnlyDictionary<string, (string File, IReadOnlyDictionary<string, int> Cells)> Columns { get; } =
        new Dictionary<string, (string, IReadOnlyDictionary<string, int>)>(StringComparer.Ordinal)
        {
            ["stage"] = ("StageTable.csv", new Dictionary<string, int>(StringComparer.Ordinal) { ["character"] = 1, ["layout"] = 2, ["vitality"] = 3, ["burn-coins"] = 4, ["clear-coins"] = 5 }),
            ["power"] = ("PowerEnhanceTable.csv", Upgrade()),
            ["energy"] = ("EnergyEnhanceTable.csv", Upgrade()),
            ["coin"] = ("GetCoinEnhanceTable.csv", Upgrade()),
        };

    /// <summary>The file the edit changes.</summary>
    public string File => Columns[Table].File;

    /// <summary>Reads one edit; a malformed one raises <see cref="FormatException"/> saying what is wrong.</summary>
    public static TableEdit Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var match = Pattern().Match(text.Trim());
        if (!match.Success)
        {
            throw new FormatException($"\"{text}\" is not an edit: write TABLE.COLUMN[ROWS]=N, *=N or +=N, e.g. stage.vitality*=1.2");
        }

        var table = match.Groups["table"].Value;
        if (!Columns.TryGetValue(table, out var columns))
        {
            throw new FormatException($"\"{text}\": no table \"{table}\" (stage, power, energy, coin)");
        }

        var column = match.Groups["column"].Value;
        if (!columns.Cells.TryGetValue(column, out var cell))
        {
            throw new FormatException($"\"{text}\": the {table} table has no column \"{column}\" ({string.Join(", ", columns.Cells.Keys)})");
        }

        int? first = match.Groups["first"].Success ? Number(match.Groups["first"].Value) : null;
        int? last = match.Groups["last"].Success ? Number(match.Groups["last"].Value) : first;
        if (first > last)
        {
            throw new FormatException($"\"{text}\": the rows run backwards");
        }

        var operation = match.Groups["op"].Value switch
        {
            "*=" => TableEditOperation.Multiply,
            "+=" => TableEditOperation.Add,
            _ => TableEditOperation.Set,
        };
        var value = double.Parse(match.Groups["value"].Value, NumberStyles.Float, CultureInfo.InvariantCulture);
        if (!double.IsFinite(value))
        {
            throw new FormatException($"\"{text}\": the number is too large");
        }

        return new TableEdit(table, cell, first, last, operation, value);
    }

    /// <summary>The table text with the edit applied to every row it selects (rows by their cell 0); a row too
    /// short for the cell is left for the loader to refuse. Whole-number cells stay whole (rounded).</summary>
    public string Apply(string tableText)
    {
        ArgumentNullException.ThrowIfNull(tableText);
        var lines = tableText.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r');
            var cells = line.Split(',');
            if (cells.Length <= Cell || !int.TryParse(cells[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var row)
                || (FirstRow is { } first && row < first) || (LastRow is { } last && row > last)
                || !double.TryParse(cells[Cell], NumberStyles.Float, CultureInfo.InvariantCulture, out var old))
            {
                continue;
            }

            var edited = Operation switch
            {
                TableEditOperation.Multiply => old * Value,
                TableEditOperation.Add => old + Value,
                _ => Value,
            };
            var whole = !cells[Cell].Contains('.', StringComparison.Ordinal);
            cells[Cell] = whole
                ? Math.Round(edited, MidpointRounding.AwayFromZero).ToString("0", CultureInfo.InvariantCulture)
                : edited.ToString("0.0###", CultureInfo.InvariantCulture);
            lines[i] = string.Join(',', cells) + (lines[i].EndsWith('\r') ? "\r" : string.Empty);
        }

        return string.Join('\n', lines);
    }

    private static Dictionary<string, int> Upgrade() => new(StringComparer.Ordinal) { ["price"] = 1, ["value"] = 2 };

    private static int Number(string text) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
        ? n
        : throw new FormatException($"\"{text}\" is not a row number");

    [GeneratedRegex(@"^(?<table>[a-z]+)\.(?<column>[a-z-]+)(?:\[(?<first>[0-9]{1,6})(?:-(?<last>[0-9]{1,6}))?\])?(?<op>\*=|\+=|=)(?<value>[+-]?[0-9]{1,12}(?:\.[0-9]{1,12})?)$", RegexOptions.CultureInvariant)]
    private static partial Regex Pattern();
}
