using Engine.Diagnostics;
using Engine.UI;
using MainGame.Automation;
using Sdk.Analytics;

namespace IceRescue.Desktop;

/// <summary>The entry: reads the command line, opens the data folder and the log, and hands over to the run the
/// options ask for.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var startup = new StartupClock(Environment.GetEnvironmentVariable);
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
        if (options.ShowHelp)
        {
            return options.InvokeBuiltIn();
        }

        if (options.Reset)
        {
            return ResetCommand.Run(options.DataDirectory);
        }

        // Under --control standard output carries the answers alone; a replay prints its final state there.
        using var transport = options.ControlStdio ? StdioTransport.Open() : null;
        var automation = options.ControlStdio || options.ReplayPath is not null;
        var dataDirectory = options.ReplayPath is null ? options.DataDirectory : AutomationRuns.FreshFolder();
        DataFolder dataFolder;
        try
        {
            dataFolder = DataFolder.Open(dataDirectory);
        }
        catch (DataFolderException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }

        using var held = dataFolder;
        // Pictures drawn in code are read back from here on later starts instead of painted again.
        ArtCache.Directory = Path.Combine(dataDirectory, "cache", "art");
        JitProfile.Start(Path.Combine(dataDirectory, "cache"), options.RunsHeadless);
        using var analyticsEcho = options.PrintAnalytics ? Console.OpenStandardError() : null;
        AnalyticsSdk.Echo = analyticsEcho;
        var log = new DesktopLog(dataDirectory, consoleToStandardError: automation);
        startup.Mark("data folder");
        try
        {
            return options switch
            {
                { ReplayPath: { } replay } => AutomationRuns.RunReplay(replay, dataDirectory, transport),
                { ControlStdio: true, Headless: true } => AutomationRuns.RunControlledHeadless(options, transport!),
                { ControlStdio: true } => AutomationRuns.RunControlledWindow(options, transport!),
                { Headless: true } => HeadlessRun.Run(options, startup),
                _ => WindowedRun.Run(options, startup),
            };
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
        finally
        {
            log.Dispose();
            if (options.ReplayPath is not null)
            {
                held.Dispose();
                AutomationRuns.DeleteFolder(dataDirectory);
            }
        }
    }
}
