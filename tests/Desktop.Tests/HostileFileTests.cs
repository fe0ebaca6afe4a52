/*
 * Puts a FIFO or a link to a device where the game expects an ordinary file, then runs the game
 * and checks its exit code and message. Plant sets the obstacle and has to finish before the game
 * starts. Headless cases mostly go through GameProcess.RunAsync, while the screenshot test needs a
 * window and runs the game under a virtual X server through ControlSmokeTests. The expected code
 * depends on the file's role: 0 where the game can do without it, 2 where it refuses to start.
 */
using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>The built game with a FIFO or an endless device wherever it opens a file: in its data folder, on the
/// command line, as a response file or a screenshot. It never blocks or spins: it refuses or goes on without the
/// file, says so, and ends. Every run has a bound that fails the test, not hangs it.</summary>
[Collection("Virtual screen")]
public sealed class HostileFileTests : IDisposable
{
    /// <summary>
    /// The random part keeps test cases apart, as xUnit creates an instance for each. The
    /// constructor makes the folder, and Dispose deletes it with the links in it, not the devices
    /// they point to.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ice-rescue-hostile-" + Guid.NewGuid().ToString("N"));

    public HostileFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The constructor does not create this folder. It exists before a run only if Plant put
    /// something inside it.
    /// </summary>
    private string Data => Path.Combine(_dir, "data");

    public static TheoryData<string, string> DataFiles()
    {
        var data = new TheoryData<string, string>();
        // Seven files with two kinds each give 14 cases. The second value goes to Plant, which
        // reads it as the word "fifo" or as the target of a link.
        foreach (var file in new[]
        {
            "prefs.json", "settings.json", "notifications.json", "analytics.jsonl", "logs/ice-rescue.log",
            "cache/start-headless.jitprofile", "cache/art/Sprites-RoundedRect-128x128.art",
        })
        {
            data.Add(file, "fifo");
            data.Add(file, "/dev/zero");
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(DataFiles))]
    public async Task AFifoOrADeviceInTheDataFolderIsNotOpenedAndTheGameRunsOn(string file, string kind)
    {
        await Plant(Path.Combine(Data, file), kind);

        var (code, output, errors) = await GameProcess.RunAsync("--headless", "--frames", "30", "--data-dir", Data);

        Assert.True(code == 0, $"exit {code}: {output}{errors}");
        Assert.Contains("Ran 30 headless frames.", output, StringComparison.Ordinal);
        // Filtering to the warning lines first ties the file name to the warning. A name printed
        // elsewhere in the output, such as in a normal log line, would not satisfy it.
        Assert.Contains(Path.GetFileName(file), Lines(output + errors, "not a regular file"), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("/dev/zero")]
    public async Task AFifoOrADeviceAsTheLockFileEndsWithCodeTwo(string kind)
    {
        await Plant(Path.Combine(Data, "ice-rescue.lock"), kind);

        var (code, _, errors) = await GameProcess.RunAsync("--headless", "--frames", "30", "--data-dir", Data);

        // Unlike the files above, the lock is not optional: the run ends instead of going on
        // without it.
        Assert.Equal(2, code);
        Assert.Contains("ice-rescue.lock' is not a regular file", errors, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--replay", "fifo", "is not a regular file")]
    [InlineData("--replay", "/dev/zero", "is not a regular file")]
    [InlineData("--record", "fifo", "is not a regular file")]
    [InlineData("--record", "/dev/zero", "is not a regular file")]
    [InlineData("@", "fifo", "Unrecognized command or argument '@")]
    [InlineData("@", "/dev/zero", "Unrecognized command or argument '@")]
    public async Task AFifoOrADeviceOnTheCommandLineIsRefusedAtOnce(string option, string kind, string refusal)
    {
        // A device is passed by its own path, so only the FIFO has to be planted.
        var path = kind == "fifo" ? Path.Combine(_dir, "named.pipe") : kind;
        if (kind == "fifo")
        {
            await Plant(path, kind);
        }

        // "@" is joined to the path as one argument, while an option and its path stay two.
        // Recording also gets a short headless run: "--record", path, "--headless", "--frames",
        // "5", then the data folder.
        string[] args = option == "@" ? ["@" + path] : [option, path, .. option == "--record" ? ["--headless", "--frames", "5"] : Array.Empty<string>()];
        var (code, output, errors) = await GameProcess.RunAsync([.. args, "--data-dir", Data]);

        Assert.True(code == 2, $"exit {code}: {output}{errors}");
        Assert.Contains(refusal, errors, StringComparison.Ordinal);
    }

    [Fact]
    public void AResponseFileNameIsAPlainValue()
    {
        var (code, _, errors) = ControlSmokeTests.Run(ControlSmokeTests.Dotnet, [GameProcess.App, "--headless", "--frames", "1", "--scene", "@/dev/zero", "--data-dir", Data], []);

        Assert.True(code != 0, errors);
        // The message repeats the value with its "@", which shows that it reached the scene lookup
        // as text and was not expanded from the device.
        Assert.Contains("No scene named '@/dev/zero'", errors, StringComparison.Ordinal);
    }

    /// <summary>The window's screenshot: a FIFO (the protocol's command, and --screenshot) is refused, not written;
    /// a path that cannot be written fails the run.</summary>
    [Fact]
    public async Task AScreenshotThatCannotBeWrittenIsAFailureNeverAHang()
    {
        var fifo = Path.Combine(_dir, "shot.png");
        await Plant(fifo, "fifo");
        var xvfb = ControlSmokeTests.Xvfb();
        // Without -noreset the server resets as the game leaves and signals xvfb-run, which may then take its own
        // clean-up for failed and exit 5 in place of the game's code.
        string[] window = ["-a", "-s", "-screen 0 1280x1024x24 -noreset", ControlSmokeTests.Dotnet, GameProcess.App, "--data-dir", Data];

        var (code, answers, errors) = ControlSmokeTests.Run(xvfb, [.. window, "--control", "stdio"],
            ["""{"cmd":"step","frames":2}""", $$"""{"cmd":"screenshot","path":"{{fifo}}"}"""]);
        Assert.True(code == 0, errors);
        // Index 1 is the answer to the second command, the screenshot; index 0 answers the step.
        // The refusal is reported there and the run still exits with 0.
        Assert.Contains("\"ok\":false", answers.Split('\n')[1], StringComparison.Ordinal);
        Assert.Contains("shot.png' is not a regular file", errors, StringComparison.Ordinal);

        (code, _, errors) = ControlSmokeTests.Run(xvfb, [.. window, "--frames", "3", "--screenshot", fifo], []);
        // Given as an option, the same FIFO makes the whole run end with 2.
        Assert.True(code == 2, errors);
        Assert.Contains("is not a regular file", errors, StringComparison.Ordinal);

        var unwritable = Path.Combine(_dir, "a-file", "shot.png");
        File.WriteAllText(Path.Combine(_dir, "a-file"), "not a folder");
        (code, var output, errors) = ControlSmokeTests.Run(xvfb, [.. window, "--frames", "3", "--screenshot", unwritable], []);
        // Here the parent of the path is a plain file, so saving fails. That gives code 1, not the
        // 2 of a refused path, and the message is on standard output.
        Assert.True(code == 1, output + errors);
        Assert.Contains($"The screenshot was not saved to {unwritable}", output, StringComparison.Ordinal);
        // After both runs that named it, the path must still be the FIFO, not a picture put in its
        // place.
        Assert.Equal(Engine.Storage.RegularFileKind.NotRegular, Engine.Storage.RegularFile.Probe(fifo));
    }

    /// <summary>
    /// Gives an empty string when no line matches, so a search for a file name in the result then
    /// fails.
    /// </summary>
    private static string Lines(string text, string containing) =>
        string.Join('\n', text.Split('\n').Where(l => l.Contains(containing, StringComparison.Ordinal)));

    private static async Task Plant(string path, string kind)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Any kind other than "fifo" is taken as the path the link points to.
        if (kind != "fifo")
        {
            File.CreateSymbolicLink(path, kind);
            return;
        }

        using var mkfifo = Process.Start("mkfifo", [path]);
        await mkfifo.WaitForExitAsync();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
