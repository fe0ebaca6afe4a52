using System.Runtime.CompilerServices;
using Engine;

namespace MainGame.MasterData;

/// <summary>Where a running game reads its master data: the folder given on the command line, else the data
/// folder's "tables" folder when there is one, else (null) the shipped resources.</summary>
public static class TablesFolder
{
    /// <summary>The folder in the data folder that holds a designer's tables.</summary>
    public const string InDataFolder = "tables";

    private static readonly ConditionalWeakTable<EngineRuntime, string> Chosen = [];

    /// <summary>Reads the tables of <paramref name="runtime"/> from <paramref name="folder"/>.</summary>
    public static void Choose(EngineRuntime runtime, string folder)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Chosen.AddOrUpdate(runtime, Path.GetFullPath(folder));
    }

    /// <summary>The folder given to <paramref name="runtime"/>, else its data folder's tables folder if present.</summary>
    public static string? For(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (Chosen.TryGetValue(runtime, out var folder))
        {
            return folder;
        }

        var inData = Path.Combine(runtime.DataDirectory, InDataFolder);
        return Directory.Exists(inData) ? inData : null;
    }

    /// <summary>The folder of the running game, or null for the shipped resources (or no game running).</summary>
    public static string? Current => EngineRuntime.Current is { } runtime ? For(runtime) : null;

    /// <summary>Where a tool writes a table: the chosen folder, else the data folder's tables folder (made when
    /// missing); never the shipped resources.</summary>
    public static string ForWriting(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return Chosen.TryGetValue(runtime, out var folder) ? folder : Path.Combine(runtime.DataDirectory, InDataFolder);
    }
}
