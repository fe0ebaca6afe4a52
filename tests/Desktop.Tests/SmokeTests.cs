/*
 * Runs the built game as a child process and judges it from outside: by its exit code, its two
 * output streams and the files it leaves in the data folder. The showcase test draws under
 * xvfb-run and measures areas of the saved picture with the pixel helpers; the other two start the
 * game directly through dotnet. RunSplit starts a process and collects its streams, and Run joins
 * them for tests that need only one text. Files are read only after the process has ended, so they
 * are complete by then.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Desktop.Tests;

/// <summary>Runs the built game in a virtual X display and looks at its last frame.
/// Needs the Debian packages xvfb, xauth and fonts-dejavu-core.</summary>
// Each starts a virtual screen: xvfb-run picks a free display number, which races when two start at once.
[Collection("Virtual screen")]
public sealed class SmokeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test sees another's data
    /// folder.
    /// </summary>
    private readonly TempFolder _folder = new("smoke");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void ShowcaseDrawsALitShadedWorldAndSavesItsLastFrame()
    {
        var xvfb = FindOnPath("xvfb-run") ?? throw new InvalidOperationException("xvfb-run not found; install xvfb");
        var app = Path.Combine(AppContext.BaseDirectory, "IceRescue.dll");
        Assert.True(File.Exists(app), $"The built game is missing at {app}");
        var shot = Path.Combine(_folder.Path, "shot.png");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";

        // For xvfb-run, -a picks a free display number and -s hands the next argument to the X
        // server; what follows is the command to run on that display.
        var (exitCode, output) = Run(xvfb, ["-a", "-s", "-screen 0 1280x1024x24", dotnet, app, "--scene", "Showcase", "--frames", "120", "--screenshot", shot, "--data-dir", _folder.Path]);

        Assert.True(exitCode == 0, $"The game exited with {exitCode}:\n{output}");
        Assert.True(File.Exists(shot), $"No screenshot was written:\n{output}");
        var log = File.ReadAllText(Path.Combine(_folder.Path, "logs", "ice-rescue.log"));
        Assert.DoesNotContain("did not compile", log);

        // The window's mouse hook is in: a click shorter than a frame still counts.
        Assert.DoesNotContain("Mouse clicks are read once a frame", log);

        var png = PngImage.Load(shot);
        // No --window is passed and the data folder is new, so this is the game's default size.
        Assert.Equal((540, 960), (png.Width, png.Height));
        Assert.True(DistinctColours(png, 0, 0, png.Width, png.Height) > 2000, "The frame looks blank or flat.");

        // The middle of the stage holds lit shapes: many shades, from shadowed to bright.
        var (x0, y0, w, h) = (png.Width / 4, png.Height / 3, png.Width / 2, png.Height / 3);
        // For 540 x 960 the area starts at (135, 320) and measures 270 x 320. Counting only there
        // keeps the sky above and the coin counter from supplying the shades.
        Assert.True(DistinctColours(png, x0, y0, w, h) > 500, "The 3D area has too few shades to be lit.");
        var (dark, bright) = LuminanceRange(png, x0, y0, w, h);
        Assert.True(dark < 90 && bright > 200, $"Luminance only spans {dark}..{bright}; shading is missing.");

        // The sky is a gradient: its top row differs from the row a fifth of the way down.
        Assert.NotEqual(png.Pixel(png.Width / 2, 2), png.Pixel(png.Width / 2, png.Height / 5));

        // The UI is drawn on top: the gold coin of the coin counter sits in the top-left corner.
        Assert.True(CountGold(png, 0, 0, png.Width / 2, png.Height / 10) > 300, "The UI layer (coin counter) is missing.");
    }

    /// <summary>
    /// Counts the pixels of an area with strong red, fairly strong green and little blue: (255,
    /// 200, 40) counts, while white fails on its blue.
    /// </summary>
    private static int CountGold(PngImage png, int x0, int y0, int w, int h)
    {
        var n = 0;
        for (var y = y0; y < y0 + h; y++)
        {
            for (var x = x0; x < x0 + w; x++)
            {
                var (r, g, b, _) = png.Pixel(x, y);
                if (r > 200 && g > 140 && b < 90)
                {
                    n++;
                }
            }
        }

        return n;
    }

    [Fact]
    public void ResetWipesTheDataFolderOnlyWhenConfirmed()
    {
        var app = Path.Combine(AppContext.BaseDirectory, "IceRescue.dll");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var data = Path.Combine(_folder.Path, "data");
        Directory.CreateDirectory(data);
        // A marker file: it must outlive the refused reset and go with the confirmed one.
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{}");

        // Without --yes the game must exit with 2 and leave the folder alone. This run comes
        // first, as the confirmed one removes the folder.
        var (refused, _) = Run(dotnet, [app, "--reset", "--data-dir", data]);
        Assert.Equal(2, refused);
        Assert.True(File.Exists(Path.Combine(data, "prefs.json")));

        var (wiped, output) = Run(dotnet, [app, "--reset", "--yes", "--data-dir", data]);
        Assert.True(wiped == 0, output);
        Assert.False(Directory.Exists(data));
    }

    [Fact]
    public void PrintAnalyticsEchoesEveryEventLineToStandardErrorAsWrittenToTheFile()
    {
        var app = Path.Combine(AppContext.BaseDirectory, "IceRescue.dll");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var data = Path.Combine(_folder.Path, "data");

        var (exitCode, output, error) = RunSplit(dotnet, [app, "--headless", "--frames", "240", "--print-analytics", "--ads", "nofill", "--data-dir", data]);

        Assert.True(exitCode == 0, output + error);
        var written = File.ReadAllLines(Path.Combine(data, "analytics.jsonl"));
        // Proves that the file holds at least the test event, so the comparison below cannot pass
        // on two empty lists.
        Assert.Contains(written, l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString() == "test");
        // Standard error may carry other lines too; only those that open like an event are
        // compared, in order and character for character.
        var echoed = error.Split('\n').Where(l => l.StartsWith("{\"time\":", StringComparison.Ordinal)).ToArray();
        Assert.Equal(written, echoed);
        Assert.DoesNotContain("{\"time\":", output, StringComparison.Ordinal);
    }

    private static int DistinctColours(PngImage png, int x0, int y0, int w, int h)
    {
        var set = new HashSet<int>();
        for (var y = y0; y < y0 + h; y++)
        {
            for (var x = x0; x < x0 + w; x++)
            {
                var (r, g, b, _) = png.Pixel(x, y);
                // Packs the three channels into one number, so (255, 128, 0) becomes 0xFF8000;
                // alpha is left out and cannot add colours.
                set.Add((r << 16) | (g << 8) | b);
            }
        }

        return set.Count;
    }

    private static (int Dark, int Bright) LuminanceRange(PngImage png, int x0, int y0, int w, int h)
    {
        // Both ends start reversed, so the first pixel sets them both; an area without pixels
        // would return (255, 0).
        int lo = 255, hi = 0;
        for (var y = y0; y < y0 + h; y++)
        {
            for (var x = x0; x < x0 + w; x++)
            {
                var (r, g, b, _) = png.Pixel(x, y);
                // The weights add up to 1000, which keeps the result within 0 to 255: (200, 100,
                // 50) gives 124200 / 1000 = 124.
                var l = ((r * 299) + (g * 587) + (b * 114)) / 1000;
                lo = Math.Min(lo, l);
                hi = Math.Max(hi, l);
            }
        }

        return (lo, hi);
    }

    /// <summary>
    /// Takes the first match in PATH order, or null when no folder has the file.
    /// </summary>
    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    private static (int ExitCode, string Output) Run(string file, IEnumerable<string> args)
    {
        var (exitCode, output, error) = RunSplit(file, args);
        // Standard error follows the whole of standard output, so the joined text does not show
        // the order in which lines were printed across the two.
        return (exitCode, output + error);
    }

    private static (int ExitCode, string Output, string Error) RunSplit(string file, IEnumerable<string> args)
    {
        var info = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args)
        {
            // Each argument is passed on whole, without shell quoting, so "-screen 0 1280x1024x24"
            // reaches xvfb-run as one.
            info.ArgumentList.Add(a);
        }

        using var p = Process.Start(info)!;
        // Both reads start before the wait: a child that fills a pipe nobody empties would block
        // and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            // Under xvfb-run the game and the X server are child processes; killing only the
            // parent could leave them running.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("The game did not finish 120 frames within 3 minutes.");
        }

        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
