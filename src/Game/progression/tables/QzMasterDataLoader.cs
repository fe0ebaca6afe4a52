/*
 * Appends one record per table row, building each by reflection. MasterDataLoader supplies the
 * size check, the row splitting and the error positions. The async form waits for the resource
 * manager and caches the resource, then runs the synchronous load only if the list is empty.
 */
using System.Collections;
using MainGame.MasterData;
using QzUL.Manager;

/// <summary>The older loader: each record is built by its constructor that takes the row's cells.</summary>
#pragma warning disable CA1050 // Kept in the global namespace for older callers.
public static class QzMasterDataLoader
#pragma warning restore CA1050
{
    public static List<T> LoadMasterData<T>(List<T> input, string path)
    {
        ArgumentNullException.ThrowIfNull(input);
        // Looked up before any reading, so a type without this public constructor fails even on an
        // empty table.
        var constructor = typeof(T).GetConstructor([typeof(string[])])
            ?? throw new MissingMethodException(typeof(T).Name, ".ctor(string[])");
        var manager = ResourceManager.Inst ?? throw new InvalidOperationException("The resource manager is not running.");
        var text = manager.GetTextAsset(path) ?? throw new MasterDataException(path, null, null, "the resource is not a text file");
        var rows = MasterDataLoader.ReadRows(text, path);
        for (var i = 0; i < rows.Count; i++)
        {
            object? created = null;
            MasterDataLoader.Fill(path, i, rows[i], row => created = Construct(constructor, row));
            input.Add((T)created!);
        }

        return input;
    }

    public static IEnumerator LoadMasterDataAsync<T>(List<T> input, string path) =>
        MasterDataLoader.LoadIntoEmpty(input, path, LoadMasterData);

    private static object Construct(System.Reflection.ConstructorInfo constructor, string[] row)
    {
        try
        {
            return constructor.Invoke([row]);
        }
        catch (System.Reflection.TargetInvocationException ex) when (ex.InnerException is not null)
        {
            // The record's own error, not the reflection wrapper, tells which cell is wrong.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex.InnerException).Throw();
            // Not reached, because Throw always raises; the compiler needs it to see that this
            // path returns nothing.
            throw;
        }
    }
}
