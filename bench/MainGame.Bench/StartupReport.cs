/*
 * Measures launches from outside the app: Run starts it once per round through TimeOne, prints
 * each time, then sorts them all for the median, minimum and maximum. TimeOne owns the child
 * process from start to exit and finds the end of start-up by scanning its standard error for
 * TitleEvent. Each round gets a new data folder, which TryDelete removes even when the round
 * throws; such an exception also ends the whole report.
 */
using System.Diagnostics;
using System.Globalization;

namespace MainGame.Bench;

/// <summary>Starts the desktop app again and again on a fresh data folder and times process start to the first
/// session's title event, which the title flow sends in the frame that first draws the title (the app echoes its
/// analytics events to standard error). The app is then ended.</summary>
internal static class StartupReport
{
    private const string TitleEvent = "VederEzuz_HomeDisplay";

    public static int Run(int runs)
    {
        var app = Path.Combine(AppContext.BaseDirectory, "IceRescue.dll");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var times = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            var data = Path.Combine(Path.GetTempPath(), "ice-rescue-startup-" + Guid.NewGuid().ToString("N"));
            try
            {
                var ms = TimeOne(dotnet, app, data);
                times.Add(ms);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"run {i + 1}: {ms:F0} ms"));
            }
            finally
            {
                TryDelete(data);
            }
        }

        times.Sort();
        // An even count averages the two middle values: with 4 runs, those at indexes 1 and 2. The
        // list must not be empty, so runs has to be at least 1.
        var median = times.Count % 2 == 1 ? times[times.Count / 2] : (times[(times.Count / 2) - 1] + times[times.Count / 2]) / 2;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"start-up to the first title frame: median {median:F0} ms of {runs} (min {times[0]:F0}, max {times[^1]:F0})"));
        return 0;
    }

    private static double TimeOne(string dotnet, string app, string data)
    {
        var info = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { app, "--data-dir", data, "--frames", "100000", "--print-analytics" })
        {
            info.ArgumentList.Add(a);
        }

        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info) ?? throw new InvalidOperationException("The app did not start.");
        // Standard output is read and dropped, because a child whose redirected pipe fills up
        // would block and its title line would never come.
        process.OutputDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        try
        {
            // ReadLine gives null once the app closes its standard error, which ends the loop
            // without a title.
            while (process.StandardError.ReadLine() is { } line)
            {
                if (line.Contains(TitleEvent, StringComparison.Ordinal))
                {
                    return clock.Elapsed.TotalMilliseconds;
                }
            }

            throw new InvalidOperationException($"The app ended (exit code {process.ExitCode}) before its title showed.");
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }

            // Waiting for the exit lets go of the app's files before Run deletes the data folder.
            process.WaitForExit();
        }
    }

    /// <summary>
    /// A folder that was never made or is still locked raises an exception caught here, so clean-up
    /// can't stop the remaining runs.
    /// </summary>
    private static void TryDelete(string dir)
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
