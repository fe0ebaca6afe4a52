using Engine.Resources;
using Engine.Storage;

namespace MainGame.MasterData;

/// <summary>The table files a designer's folder may hold, by their fixed names: nothing read from a file picks
/// another path. A name the folder lacks comes from the shipped resources.</summary>
public static class MasterDataFiles
{
    public const string Power = "PowerEnhanceTable.csv";
    public const string Energy = "EnergyEnhanceTable.csv";
    public const string GetCoin = "GetCoinEnhanceTable.csv";
    public const string Stage = "StageTable.csv";
    public const string IceLayouts = "IceTransforms.tsv";

    /// <summary>Every name, in the order the loader reads them.</summary>
    public static IReadOnlyList<string> All { get; } = [Power, Energy, GetCoin, Stage, IceLayouts];

    /// <summary>The text of <paramref name="fileName"/> in <paramref name="folder"/>, or null when the folder has no
    /// such file. Only a regular file within the tables' size bound is read (a FIFO or device would hang the game).</summary>
    /// <exception cref="MasterDataException">The file is there but cannot be read, naming it.</exception>
    public static TextAsset? Read(string folder, string fileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        var path = Path.Combine(folder, fileName);
        try
        {
            return RegularFile.Probe(path) == RegularFileKind.Missing
                ? null
                : new TextAsset(Path.GetFileNameWithoutExtension(fileName), RegularFile.ReadAllBytes(path, MasterDataLoader.MaxTextLength));
        }
        catch (FileNotFoundException)
        {
            // Removed between the probe and the read.
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            throw new MasterDataException(path, null, null, ex.Message, ex);
        }
    }

    /// <summary>A cheap picture of the folder's table files (length and write time of each, -1 when absent), to see
    /// that one changed without reading it.</summary>
    public static void Stamp(string folder, Span<long> stamps)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        for (var i = 0; i < All.Count && i * 2 + 1 < stamps.Length; i++)
        {
            var info = new FileInfo(Path.Combine(folder, All[i]));
            var present = info.Exists;
            stamps[i * 2] = present ? info.Length : -1;
            stamps[i * 2 + 1] = present ? info.LastWriteTimeUtc.Ticks : -1;
        }
    }
}
