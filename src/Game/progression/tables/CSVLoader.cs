using Engine.Resources;

namespace MainGame.MasterData;

/// <summary>Reads comma-separated text into rows of cells. The split knows nothing of quotes: quotes only wrap and
/// escape within a cell.</summary>
public static class CSVLoader
{
    /// <summary>One array of cells per line, in file order (rules in the class summary and <see cref="ReadFields"/>).</summary>
    public static List<string[]> ReadLine(TextAsset csvFile)
    {
        ArgumentNullException.ThrowIfNull(csvFile);
        return ReadText(csvFile.Text);
    }

    /// <summary>Loads the text resource at <paramref name="path"/> at once and reads it, with the tables' size bound.</summary>
    public static List<string[]> Load(string path)
    {
        var text = ResourceLoader.Load<TextAsset>(path) ?? throw new MasterDataException(path, null, null, "the file is missing");
        return MasterDataLoader.ReadRows(text, path);
    }

    internal static List<string[]> ReadText(string text)
    {
        var rows = new List<string[]>();
        using var reader = new StringReader(text);

        // A line ends at LF, CR or CR LF; a final terminator adds no empty line.
        while (reader.ReadLine() is { } line)
        {
            rows.Add(ReadFields(line));
        }

        return rows;
    }

    /// <summary>Splits one line at every comma; in each cell "\n" becomes a line feed, one enclosing pair of
    /// quotes is dropped (each end tested before either is removed), then doubled quotes become one.</summary>
    internal static string[] ReadFields(string line)
    {
        var fields = line.Split(',');
        for (var i = 0; i < fields.Length; i++)
        {
            var field = fields[i].Replace("\\n", "\n", StringComparison.Ordinal);
            if (field.Contains('"', StringComparison.Ordinal))
            {
                var leading = field[0] == '"';
                var trailing = field[^1] == '"';
                var start = leading ? 1 : 0;
                var end = trailing ? field.Length - 1 : field.Length;

                // A lone quote both opens and closes: it leaves an empty cell.
                field = end > start ? field[start..end] : string.Empty;
                if (field.Contains('"', StringComparison.Ordinal))
                {
                    field = field.Replace("\"\"", "\"", StringComparison.Ordinal);
                }
            }

            fields[i] = field;
        }

        return fields;
    }
}
