using System.Globalization;
using Engine.Diagnostics;
using Engine.Storage;
using StoreFlushWorker;

// Usage: dotnet StoreFlushWorker.dll <store file> [flushes [temporary file]]
// Sets "Counter" to 1, 2, 3, ... (on from the stored value) flushing after each set, and prints "flushed <n> ok"
// once the flush of n has finished. Without a count it runs until killed and stops at the first failed flush; with
// one it makes that many flushes, prints "flush <n> failed: <why>" for each that fails, and ends. With a temporary
// file the store writes there instead of a name of its own, so that a test can fail the calls on that one file.
if (args.Length is not (1 or 2 or 3) || (args.Length >= 2 && !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out _)))
{
    await Console.Error.WriteLineAsync("usage: StoreFlushWorker <store file> [flushes [temporary file]]");
    return 2;
}

Log.AddSink(new TextWriterLogSink(Console.Error));
var store = new JsonFileKeyValueStore(args[0], files: args.Length == 3 ? new FixedTemporaryFile(args[2]) : null);
var stdout = Console.Out;
var first = store.GetInt("Counter") + 1;
var last = args.Length >= 2 ? first + int.Parse(args[1], CultureInfo.InvariantCulture) - 1 : int.MaxValue - 1;
for (var n = first; n <= last; n++)
{
    var text = n.ToString(CultureInfo.InvariantCulture);
    store.SetInt("Counter", n);
    store.SetString("Label", "value " + text);
    store.Flush();
    if (store.LastFlushError is { } error)
    {
        if (args.Length == 1)
        {
            await Console.Error.WriteLineAsync("flush failed: " + error.Message);
            return 1;
        }

        stdout.WriteLine($"flush {text} failed: {error.Message}");
    }
    else
    {
        stdout.WriteLine($"flushed {text} ok");
    }

    stdout.Flush();
}

return 0;
