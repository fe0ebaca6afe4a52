using System.Globalization;
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>Kills a process in the middle of its flush loop and checks that the file it leaves is whole.</summary>
public sealed class StoreKillTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    [Theory]
    [InlineData(50)]
    [InlineData(333)]
    public async Task KilledWhileFlushingLeavesTheLastReportedValueOrTheNextOne(int killAfter)
    {
        var prefs = _dir.File("prefs.json");
        using var cts = new CancellationTokenSource(StoreWorker.Limit);
        using var child = StoreWorker.Start(prefs);
        var lastReported = 0;
        try
        {
            while (lastReported < killAfter)
            {
                var line = await child.StandardOutput.ReadLineAsync(cts.Token)
                    ?? throw new InvalidOperationException("The worker stopped early: " + await child.StandardError.ReadToEndAsync(cts.Token));
                lastReported = Math.Max(lastReported, ParseReport(line));
            }
        }
        finally
        {
            child.Kill(entireProcessTree: true);
        }

        // Lines written before the kill may still sit in the pipe: the last of them is the last flush reported.
        string? rest;
        while ((rest = await child.StandardOutput.ReadLineAsync(cts.Token)) is not null)
        {
            lastReported = Math.Max(lastReported, ParseReport(rest));
        }

        await child.WaitForExitAsync(cts.Token);

        var store = new JsonFileKeyValueStore(prefs);
        var counter = store.GetInt("Counter", -1);

        Assert.Empty(_log.Warnings);
        Assert.DoesNotContain(_dir.Names(), n => n.Contains("corrupt", StringComparison.Ordinal));

        // The flush of lastReported finished; the kill may have landed after the next flush but before its report.
        Assert.InRange(counter, lastReported, lastReported + 1);
        Assert.Equal("value " + counter.ToString(CultureInfo.InvariantCulture), store.GetString("Label"));
    }

    // A line cut short by the kill has no " ok" and reports nothing.
    private static int ParseReport(string line)
    {
        var parts = line.Split(' ');
        return parts.Length == 3 && parts[0] == "flushed" && parts[2] == "ok"
            ? int.Parse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture)
            : 0;
    }
}
