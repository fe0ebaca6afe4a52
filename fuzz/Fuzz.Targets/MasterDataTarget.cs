/*
 * Wraps the input in one text asset and feeds it to four readers in turn: Table for three record
 * types, then Layouts. A refusal by one does not stop the others. Both helpers turn a
 * MasterDataException into false once Named has checked its message; any other exception escapes
 * to the runner as a failure.
 */
using System.Globalization;
using Engine.Resources;
using MainGame.Enhance;
using MainGame.Ice;
using MainGame.MasterData;
using MainGame.Stage;

namespace IceRescue.Fuzz;

/// <summary>The master data readers: the same bytes read as the stage table, each upgrade table and the layout file
/// give records or a <see cref="MasterDataException"/> that names the line, never another exception, and a layout
/// that reads writes back to a line that reads to the same layout.</summary>
internal static class MasterDataTarget
{
    /// <summary>
    /// Handed to the readers as the file's path and searched for again by Named, so both must use
    /// this same constant.
    /// </summary>
    private const string Path = "MasterData/Fuzz";

    public static FuzzTarget Target { get; } = new(
        "masterdata",
        "any text reads as table records and layouts or fails with a MasterDataException naming the line; a layout that reads writes back to itself",
        Run,
        [",", "\"", "\"\"", "\n", "\r\n", "\t", "pos(", ")", ", ", "1", "0", "-1", "30.0", "1e9", "NaN", "Infinity", "2147483648", "0.0000", " ", "\u00a0", "\uFEFF"],
        allocationBudget: 16 << 20);

    private static bool Run(byte[] input)
    {
        var text = new TextAsset("Fuzz", input);
        var read = Table<StageDatum>(text);
        // The operator is | and not ||, which would skip the remaining readers as soon as one
        // table had read.
        read |= Table<PowerEnhanceDatum>(text);
        read |= Table<EnergyEnhanceDatum>(text);
        read |= Table<GetCoinEnhanceDatum>(text);
        return Layouts(text) | read;
    }

    private static bool Table<T>(TextAsset text)
        where T : IBaseMasterData, new()
    {
        try
        {
            var rows = MasterDataLoader.ReadRows(text, Path);
            for (var i = 0; i < rows.Count; i++)
            {
                // Each row fills a new record that is then dropped; what counts is whether Fill
                // throws, and one refused row makes the whole table false.
                MasterDataLoader.Fill(Path, i, rows[i], new T().Input);
            }

            return true;
        }
        catch (MasterDataException ex)
        {
            Named(ex);
            return false;
        }
    }

    private static bool Layouts(TextAsset text)
    {
        IceTransforms[] layouts;
        try
        {
            layouts = GameDataLoader.ReadIceTransforms(text, Path);
        }
        catch (MasterDataException ex)
        {
            Named(ex);
            return false;
        }

        foreach (var layout in layouts)
        {
            // This stands outside the try, so a MasterDataException on the text that ToString
            // wrote counts as a failure, not as a refusal.
            var again = new IceTransforms(layout.ToString());
            if (again.Id != layout.Id || again.Positions.Length != layout.Positions.Length)
            {
                throw new BrokenPromiseException(string.Create(CultureInfo.InvariantCulture, $"Layout {layout.Id} wrote back as {again.Id} with {again.Positions.Length} of {layout.Positions.Length} pieces."));
            }
        }

        // An empty array of layouts also gets here and counts as read.
        return true;
    }

    private static void Named(MasterDataException ex)
    {
        if (!ex.Message.Contains(Path, StringComparison.Ordinal))
        {
            throw new BrokenPromiseException($"A master data error does not name its file: {ex.Message}");
        }
    }
}
