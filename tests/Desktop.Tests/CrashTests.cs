using System.Diagnostics;
using IceRescue.Desktop;

namespace Desktop.Tests;

/// <summary>The built game crashing on purpose (ICE_RESCUE_CRASH_FOR_TEST, a hook for tests alone) in a child
/// process: the report it leaves, without the deployment keys of the environment or of settings.json, the word
/// about it at the next start and not at the one after, and the report on standard error when the data folder is
/// gone by the time of the fault.</summary>
public sealed class CrashTests : IDisposable
{
    private const string EnvAdKey = "0a1b2c3d4";
    private const string EnvAttributionKey = "ABCDEFGHIJKLMNOPQRSTUVWXYZ012345";
    private const string FileAdKey = "9f8e7d6c5";
    private const string FileAttributionKey = "ZYXWVUTSRQPONMLKJIHGFEDCBA987654";

    private readonly TempFolder _folder = new("crashes");

    public void Dispose() => _folder.Dispose();

    private string Data => Path.Combine(_folder.Path, "data");

    [Theory]
    [InlineData("loop", CrashReports.ExitCode, "Where: the main loop")]
    [InlineData("thread", 134, "Where: unhandled on thread 'crash-for-test', ending the process")]
    public async Task AFaultLeavesAReportWithoutTheKeysAndTheNextStartSaysSoOnce(string mode, int exitCode, string where)
    {
        Directory.CreateDirectory(Data);
        File.WriteAllText(Path.Combine(Data, "settings.json"), $$"""{"adAppKey":"{{FileAdKey}}","attributionApiKey":"{{FileAttributionKey}}"}""");
        var (code, output, errors) = await Run(["--headless", "--frames", "30", "--data-dir", Data], mode);
        Assert.True(code == exitCode, $"exit {code}\n{output}\n{errors}");

        var report = Assert.Single(Directory.GetFiles(Data, "crash-*.txt"));
        Assert.Matches(@"crash-\d{8}-\d{6}\.txt$", report);
        var text = File.ReadAllText(report);
        Assert.Contains($"Version: {GameVersion.Build}", text);
        Assert.Contains(where, text);
        Assert.Contains($"System.InvalidProgramException: A crash asked for by ICE_RESCUE_CRASH_FOR_TEST={mode}", text);
        Assert.Contains("[Info] Ran 30 headless frames.", text);
        Assert.Contains("[Info] Ice Rescue ", text);
        foreach (var key in (string[])[EnvAdKey, EnvAttributionKey, FileAdKey, FileAttributionKey])
        {
            Assert.DoesNotContain(key, text, StringComparison.OrdinalIgnoreCase);
        }

        // The next start says it in the log, from its first lines; the one after says nothing.
        (code, _, errors) = await Run(["--headless", "--frames", "5", "--data-dir", Data]);
        Assert.True(code == 0, errors);
        var log = File.ReadAllLines(Path.Combine(Data, "logs", "ice-rescue.log"));
        Assert.Equal($"[Warning] The last session ended in a crash; its report is {report}", log[1]);
        Assert.False(File.Exists(Path.Combine(Data, CrashReports.NoticeFileName)));

        (code, _, errors) = await Run(["--headless", "--frames", "5", "--data-dir", Data]);
        Assert.True(code == 0, errors);
        Assert.DoesNotContain(File.ReadAllLines(Path.Combine(Data, "logs", "ice-rescue.log")), l => l.Contains("crash", StringComparison.OrdinalIgnoreCase));

        // A reset takes the reports and the note with the rest of the game's files.
        Assert.Contains(report, GameFiles.In(Data));
    }

    [Fact]
    public async Task WhenTheFolderIsGoneAtTheFaultTheReportGoesToStandardError()
    {
        var info = new ProcessStartInfo(Dotnet) { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in (string[])[GameProcess.App, "--headless", "--control", "stdio", "--data-dir", Data])
        {
            info.ArgumentList.Add(a);
        }

        Environment(info, "loop");
        using var game = Process.Start(info)!;
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        var errors = game.StandardError.ReadToEndAsync(limit.Token);
        await game.StandardInput.WriteLineAsync("""{"cmd":"step","frames":3}""".AsMemory(), limit.Token);
        await game.StandardInput.FlushAsync(limit.Token);
        Assert.StartsWith("""{"ok":true""", await game.StandardOutput.ReadLineAsync(limit.Token), StringComparison.Ordinal);

        // The running game's folder goes away and a file takes its place: no report can be created there.
        Directory.Delete(Data, recursive: true);
        File.WriteAllText(Data, "in the way");
        game.StandardInput.Close();
        await game.WaitForExitAsync(limit.Token);

        var said = await errors;
        Assert.True(game.ExitCode == CrashReports.ExitCode, said);
        Assert.Contains($"Could not write a crash report in {Data}", said);
        Assert.Contains("Where: the main loop", said);
        Assert.Contains("System.InvalidProgramException: A crash asked for by ICE_RESCUE_CRASH_FOR_TEST=loop", said);
        Assert.DoesNotContain(EnvAdKey, said, StringComparison.Ordinal);
    }

    private static string Dotnet => System.Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    private static void Environment(ProcessStartInfo info, string? crash)
    {
        info.Environment["ICE_RESCUE_AD_APP_KEY"] = EnvAdKey;
        info.Environment["ICE_RESCUE_ATTRIBUTION_API_KEY"] = EnvAttributionKey;
        info.Environment.Remove("ICE_RESCUE_CRASH_FOR_TEST");
        if (crash is not null)
        {
            info.Environment["ICE_RESCUE_CRASH_FOR_TEST"] = crash;
        }

        // A crashing runtime writes no dump of its memory into the test's folders.
        info.Environment["DOTNET_DbgEnableMiniDump"] = "0";
    }

    private static async Task<(int Code, string Output, string Errors)> Run(string[] args, string? crash = null)
    {
        var info = new ProcessStartInfo(Dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(GameProcess.App);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        Environment(info, crash);
        using var game = Process.Start(info)!;
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        var output = game.StandardOutput.ReadToEndAsync(limit.Token);
        var errors = game.StandardError.ReadToEndAsync(limit.Token);
        await game.WaitForExitAsync(limit.Token);
        return (game.ExitCode, await output, await errors);
    }
}
