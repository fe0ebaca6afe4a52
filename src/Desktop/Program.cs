using Engine.Diagnostics;
using Engine.Raylib;
using Engine.Storage;
using Engine.UI;
using MainGame.Automation;
using MainGame.Scenes;
using Sdk.Analytics;

namespace IceRescue.Desktop;

/// <summary>The entry: reads the command line, opens the data folder and the log, and hands over to the run the
/// options ask for.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        FileSizeLimit.FailWritesInsteadOfDying();

        // The progress file is read before the window opens; its reader loads meanwhile.
        JsonFileKeyValueStore.WarmReaderInBackground();
        var startup = new StartupClock(Environment.GetEnvironmentVariable);
        WindowsConsole.AttachToParent();
        CommandLineOptions options;
        try
        {
            options = CommandLineOptions.Parse(args, Environment.GetEnvironmentVariable,
                Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine("Run with --help to see every option.");
            return 2;
        }

        startup.Mark("command line");
        if (!options.RunsHeadless && !options.ShowHelp && !options.Reset)
        {
            // The window's display check connects to the display meanwhile.
            DisplayProbe.OpenAhead();
        }

        if (options.ShowHelp)
        {
            return options.InvokeBuiltIn();
        }

        if (options.Reset)
        {
            return ResetCommand.Run(options.DataDirectory);
        }

        // A recording is read and checked before anything is made for it: a refused one leaves nothing behind.
        Recording? replay = null;
        if (options.ReplayPath is { } replayPath)
        {
            try
            {
                replay = AutomationRuns.ReadReplay(replayPath);
            }
            catch (Exception e) when (e is RecordingException or UsageException)
            {
                Console.Error.WriteLine(e.Message);
                return 2;
            }
        }

        // Under --control standard output carries the answers alone; a replay prints its final state there.
        using var transport = options.ControlStdio ? StdioTransport.Open() : null;
        var automation = options.ControlStdio || replay is not null;
        IDisposable held;
        string dataDirectory;
        try
        {
            if (replay is not null)
            {
                var folder = ReplayFolder.Create();
                (held, dataDirectory) = (folder, folder.Path);
            }
            else
            {
                (held, dataDirectory) = (DataFolder.Open(options.DataDirectory), options.DataDirectory);
            }
        }
        catch (DataFolderException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }

        // A replay's folder goes on every way out: a stop signal ends the run through the finally below.
        using var signals = held is ReplayFolder replayFolder ? new StopSignals(replayFolder.Delete) : null;

        // Pictures drawn in code are read back from here on later starts instead of painted again.
        ArtCache.Directory = Path.Combine(dataDirectory, "cache", "art");
        using var analyticsEcho = options.PrintAnalytics ? Console.OpenStandardError() : null;
        AnalyticsSdk.Echo = analyticsEcho;
        // A played window's start does not wait for the log's file and console: they open beside the window.
        var played = !automation && !options.RunsHeadless;
        var log = new DesktopLog(dataDirectory, consoleToStandardError: automation, GameVersion.Banner(LogoArt.Title), openInBackground: played);
        startup.Mark("data folder");
        JitProfile.Start(Path.Combine(dataDirectory, "cache"), options.RunsHeadless);
        using var crashes = new CrashReports(dataDirectory, log.Recent.Lines, CrashReports.KnownSecrets(dataDirectory, Environment.GetEnvironmentVariable), TimeProvider.System, Console.Error);
        crashes.Watch();
        CrashNotice.Take(dataDirectory);
        try
        {
            var code = options switch
            {
                { ReplayPath: { } path } => AutomationRuns.RunReplay(path, replay!, dataDirectory, transport, signals!),
                { ControlStdio: true, Headless: true } => AutomationRuns.RunControlledHeadless(options, transport!),
                { ControlStdio: true } => AutomationRuns.RunControlledWindow(options, transport!),
                { Headless: true } => HeadlessRun.Run(options, startup),
                _ => WindowedRun.Run(options, startup),
            };
            CrashForTest.AfterRun(Environment.GetEnvironmentVariable);
            return code;
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        catch (RecordingException e)
        {
            Log.Write(LogLevel.Error, e.Message, force: true);
            return 2;
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException or IOException or UnauthorizedAccessException)
        {
            Log.Write(LogLevel.Error, e.Message, force: true);
            return 1;
        }
        catch (Exception e)
        {
            // A fault of the game itself: a report for the player to send, and a word about it at the next start.
            crashes.Report(e, "the main loop");
            return CrashReports.ExitCode;
        }
        finally
        {
            log.Dispose();
            held.Dispose();
        }
    }
}
