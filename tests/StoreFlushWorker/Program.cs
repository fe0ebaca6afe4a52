using System.Globalization;
using Engine.Diagnostics;
using Engine.Storage;

// Usage: dotnet StoreFlushWorker.dll <store file>
// Sets "Counter" to 1, 2, 3, ... flushing after each set, and prints "flushed <n> ok" once the flush of n
// has finished. Runs until killed.
if (args.Length != 1)
{
    await Console.Error.WriteLineAsync("usage: StoreFlushWorker <store file>");
    return 2;
}

Log.AddSink(new TextWriterLogSink(Console.Error));
var store = new JsonFileKeyValueStore(args[0]);
var stdout = Console.Out;
for (var n = store.GetInt("Counter") + 1; n < int.MaxValue; n++)
{
    store.SetInt("Counter", n);
    store.SetString("Label", "value " + n.ToString(CultureInfo.InvariantCulture));
    store.Flush();
    if (store.LastFlushError is not null)
    {
        await Console.Error.WriteLineAsync("flush failed: " + store.LastFlushError.Message);
        return 1;
    }

    stdout.WriteLine(string.Create(CultureInfo.InvariantCulture, $"flushed {n} ok"));
    stdout.Flush();
}

return 0;
