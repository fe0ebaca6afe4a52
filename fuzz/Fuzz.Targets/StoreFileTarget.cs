using Engine.Diagnostics;
using Engine.Storage;

namespace IceRescue.Fuzz;

/// <summary>The store file (prefs.json): any content opens without an exception, the store saves, and the file it
/// writes opens again without a warning and writes back byte for byte.</summary>
internal static class StoreFileTarget
{
    private const string ProbeKey = "fuzz.probe";
    private static readonly string StorePath = Path.GetFullPath(Path.Combine(Path.GetTempPath(), "ice-rescue-fuzz", JsonFileKeyValueStore.DefaultFileName));

    public static FuzzTarget Target { get; } = new(
        "store",
        "any prefs.json opens without an exception and saves; what it saves opens without a warning and saves back byte for byte",
        Run,
        [
            "{\"version\":1,\"values\":{", "\"version\"", "\"values\"", "{\"i\":", "{\"s\":", "{\"f\":", "\"Money\"", "\"app_data_dev\"",
            "\\ud800", "\\u0000", "\\\"", "1e20", "-0", "2147483648", "null", "[]", "{}", "}}", "\u00ef\u00bb\u00bf", ",",
        ],
        allocationBudget: 16 << 20);

    private static bool Run(byte[] input)
    {
        var files = new MemoryStoreFiles { [StorePath] = input };
        var (store, opened) = Open(files);
        store.SetString(ProbeKey, "a");
        if (!store.TryFlush())
        {
            throw new BrokenPromiseException("The store could not save: " + store.LastFlushError?.Message);
        }

        var written = files[StorePath] ?? throw new BrokenPromiseException("The store saved no file.");
        var again = new MemoryStoreFiles { [StorePath] = written };
        var (reopened, warning) = Open(again);
        if (warning is not null)
        {
            throw new BrokenPromiseException("A file the store wrote does not open cleanly: " + warning);
        }

        // Changed and changed back: the same values write the same bytes.
        reopened.SetString(ProbeKey, "b");
        reopened.SetString(ProbeKey, "a");
        if (!reopened.TryFlush() || !written.AsSpan().SequenceEqual(again[StorePath]))
        {
            throw new BrokenPromiseException("A file the store wrote does not save back byte for byte.");
        }

        return opened is null;
    }

    /// <summary>The store on <paramref name="files"/>, with the first warning it logged while opening.</summary>
    private static (JsonFileKeyValueStore Store, string? Warning) Open(MemoryStoreFiles files)
    {
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            var store = new JsonFileKeyValueStore(StorePath, TimeProvider.System, files);
            return (store, log.Lines(LogLevel.Warning).FirstOrDefault());
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }
}
