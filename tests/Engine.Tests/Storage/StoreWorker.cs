using System.Diagnostics;

namespace Engine.Tests.Storage;

/// <summary>tests/StoreFlushWorker as a child process, built next to the tests, optionally run under a tool such
/// as strace that takes the command after its own arguments.</summary>
internal static class StoreWorker
{
    // Only a safety net against a hung child; the tests wait on the child's output, not on time.
    public static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    /// <param name="flushes">How many flushes to make before ending; null runs until killed.</param>
    /// <param name="under">A program and its arguments that run the worker, e.g. ["strace", "-f", ...].</param>
    /// <param name="temporaryFile">Where the store writes its temporary file instead of a name of its own.</param>
    public static Process Start(string prefsPath, int? flushes = null, IReadOnlyList<string>? under = null, string? temporaryFile = null)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "StoreFlushWorker", "StoreFlushWorker.dll");
        Assert.True(File.Exists(dll), "The worker is built next to the tests: " + dll);

        // dotnet test names the host it runs under; fall back to the one on the PATH.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } hostPath ? hostPath : "dotnet";
        string[] command =
        [
            .. under ?? [], dotnet, dll, prefsPath,
            .. flushes is { } n ? [n.ToString(System.Globalization.CultureInfo.InvariantCulture)] : Array.Empty<string>(),
            .. temporaryFile is null ? Array.Empty<string>() : [temporaryFile],
        ];
        var info = new ProcessStartInfo(command[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in command[1..])
        {
            info.ArgumentList.Add(arg);
        }

        return Process.Start(info) ?? throw new InvalidOperationException("Could not start the worker.");
    }

    /// <summary>Runs a worker that makes <paramref name="flushes"/> flushes to its end.</summary>
    public static async Task<(int ExitCode, string[] Lines, string Errors)> RunAsync(string prefsPath, int flushes, IReadOnlyList<string>? under = null, string? temporaryFile = null)
    {
        using var cts = new CancellationTokenSource(Limit);
        using var child = Start(prefsPath, flushes, under, temporaryFile);
        var output = child.StandardOutput.ReadToEndAsync(cts.Token);
        var errors = child.StandardError.ReadToEndAsync(cts.Token);
        try
        {
            await child.WaitForExitAsync(cts.Token);
        }
        finally
        {
            if (!child.HasExited)
            {
                child.Kill(entireProcessTree: true);
            }
        }

        return (child.ExitCode, (await output).Split('\n', StringSplitOptions.RemoveEmptyEntries), await errors);
    }
}
