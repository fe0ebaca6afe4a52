using System.Collections;
using Engine.Resources;
using QzUL.Manager;

namespace MainGame.MasterData;

/// <summary>Turns a comma-separated resource into row records, one per line in file order.</summary>
public static class MasterDataLoader
{
    /// <summary>Largest table text read; master data is a few kilobytes, so more means a wrong file.</summary>
    public const int MaxTextLength = 1 << 20;

    /// <summary>Reads the cached resource <paramref name="path"/> and appends one record per row to
    /// <paramref name="input"/>. A row a record cannot read raises <see cref="MasterDataException"/> naming the
    /// file, the line and the cell.</summary>
    public static List<T> LoadMasterData<T>(List<T> input, string path)
        where T : IBaseMasterData, new()
    {
        ArgumentNullException.ThrowIfNull(input);
        var manager = ResourceManager.Inst ?? throw new InvalidOperationException("The resource manager is not running.");
        TextAsset? text;
        try
        {
            text = manager.GetTextAsset(path);
        }
        catch (KeyNotFoundException ex)
        {
            throw new MasterDataException(path, null, null, "the file is missing", ex);
        }

        if (text is null)
        {
            throw new MasterDataException(path, null, null, "the resource is not a text file");
        }

        return Fill(input, text, path);
    }

    /// <summary>Appends one record per row of <paramref name="text"/>; errors name <paramref name="path"/>.</summary>
    internal static List<T> Fill<T>(List<T> input, TextAsset text, string path)
        where T : IBaseMasterData, new()
    {
        var rows = ReadRows(text, path);
        for (var i = 0; i < rows.Count; i++)
        {
            var record = new T();
            Fill(path, i, rows[i], record.Input);
            input.Add(record);
        }

        return input;
    }

    /// <summary>Waits for the resource manager, loads <paramref name="path"/> into its cache, then fills an empty
    /// <paramref name="input"/>; a list that already holds records is left as it is.</summary>
    public static IEnumerator LoadMasterDataAsync<T>(List<T> input, string path)
        where T : IBaseMasterData, new() => LoadIntoEmpty(input, path, LoadMasterData);

    /// <summary>The shared steps of both loaders: wait for the manager, cache the resource, fill an empty list.</summary>
    internal static IEnumerator LoadIntoEmpty<T>(List<T> input, string path, Func<List<T>, string, List<T>> fill)
    {
        ArgumentNullException.ThrowIfNull(input);
        while (ResourceManager.Inst is null)
        {
            yield return null;
        }

        yield return ResourceManager.Inst.LoadAsync(path);
        if (input.Count == 0)
        {
            fill(input, path);
        }
    }

    /// <summary>The rows of a table text, refusing a text past <see cref="MaxTextLength"/>.</summary>
    internal static List<string[]> ReadRows(TextAsset text, string path)
    {
        RequireWithinBound(text, path);
        return CSVLoader.ReadLine(text);
    }

    /// <summary>Refuses a text past <see cref="MaxTextLength"/>, naming the file.</summary>
    internal static void RequireWithinBound(TextAsset text, string path)
    {
        if (text.Bytes.Length > MaxTextLength)
        {
            throw new MasterDataException(path, null, null, $"the file is larger than {MaxTextLength} bytes");
        }
    }

    /// <summary>Runs a record's fill, turning a cell error into one that names the file and the line.</summary>
    internal static void Fill(string path, int rowIndex, string[] row, Action<string[]> input)
    {
        try
        {
            input(row);
        }
        catch (MasterDataCellException ex)
        {
            throw new MasterDataException(path, rowIndex + 1, ex.Cell, ex.Message, ex);
        }
        catch (FormatException ex)
        {
            throw new MasterDataException(path, rowIndex + 1, null, ex.Message, ex);
        }
    }
}
