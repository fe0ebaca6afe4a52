/*
 * Forwards both calls unchanged to CSVLoader, so callers in the global namespace get the same rows
 * as its direct callers.
 */
using Engine.Resources;
using MainGame.MasterData;

/// <summary>The framework's older name for <see cref="CSVLoader"/>.</summary>
#pragma warning disable CA1050 // Kept in the global namespace for older callers.
public static class QzCSVLoader
#pragma warning restore CA1050
{
    public static List<string[]> Load(string path) => CSVLoader.Load(path);

    public static List<string[]> ReadLine(TextAsset csvFile) => CSVLoader.ReadLine(csvFile);
}
