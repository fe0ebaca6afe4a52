using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Engine.Diagnostics;
using Engine.UI;
using MainGame.Automation;
using MainGame.Services.Settings;
using Sdk.Ads;

namespace Game.Bench;

/// <summary>The soak (<c>-- soak [FRAMES]</c>, a million by default): the whole game on the headless automation host
/// with its real data folder, driven through the control protocol the way a bot plays for hours: on each title it
/// buys every upgrade it can (by coins or by an ad), then holds the burner through the stage, takes the coins, finishes
/// every ad. Its data folder is filled as the desktop game's is (the log file and the art cache too). Every 10 000
/// frames it prints the managed heap after a full collection, the process's resident and
/// private memory, the data folder's size, and the game's progress; at the end, the growth per 10 000 frames over the
/// second half of the run, when the start's caches are warm. Exit code 1 if the game stops moving (a stage that never
/// ends, a screen the bot cannot leave).</summary>
internal static class SoakReport
{
    private const int Sample = 10_000;
    private const int Seed = 11;
    private const string AdKey = "0A1B2C3D4";

    /// <summary>Frames stepped between two looks at the screen: short enough to catch each screen's moment.</summary>
    private const int Slice = 30;

    private static readonly string[] Upgrades = ["PowerUpgradeButton", "EnergyUpgradeButton", "CoinUpgradeButton"];

    public static int Run(int frames)
    {
        DeploymentSettings.Use(DeploymentSettings.Create(adAppKey: AdKey, adNetwork: new AdNetworkOptions { Mode = AdNetworkMode.Manual, Seed = Seed }));
        var folder = Path.Combine(Path.GetTempPath(), "ice-rescue-soak-" + Guid.NewGuid().ToString("N"));

        // The data folder as the desktop game fills it: the log file and the art cache besides the game's own files.
        Directory.CreateDirectory(Path.Combine(folder, "logs"));
        var logFile = new StreamWriter(Path.Combine(folder, "logs", "ice-rescue.log"));
        var logSink = new TextWriterLogSink(logFile);
        Log.AddSink(logSink);
        ArtCache.Directory = Path.Combine(folder, "cache", "art");
        try
        {
            using var game = AutomationGame.StartHeadless(new AutomationGameOptions { DataDirectory = folder, Seed = Seed, AdsMode = AdNetworkMode.Manual });
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"Soak: {frames} frames at a 1/60 s step through the control protocol, a row every {Sample} frames."));
            Console.WriteLine($"{"frame",9} {"managed KiB",12} {"resident MiB",12} {"private MiB",12} {"data KiB",9} {"stage",6} {"coins",12} {"levels",12} {"stages",7} {"frames/s",9}");
            var rows = new List<(int Frame, long Managed, long Resident, long Private, long Data)>();
            var bot = new Bot(game);
            var clock = Stopwatch.StartNew();
            var lastFrame = 0;
            while (game.Driver.Frame < frames)
            {
                var next = Math.Min(frames, ((game.Driver.Frame / Sample) + 1) * Sample);
                if (!bot.PlayUntil(next))
                {
                    Console.WriteLine($"FAIL at frame {game.Driver.Frame}: {bot.Stuck}");
                    return 1;
                }

                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
                using var process = Process.GetCurrentProcess();
                var row = (game.Driver.Frame, GC.GetTotalMemory(forceFullCollection: false), process.WorkingSet64, process.PrivateMemorySize64, FolderBytes(folder));
                rows.Add(row);
                using var state = JsonDocument.Parse(game.Session.Handle("""{"cmd":"state"}"""));
                var s = state.RootElement.GetProperty("state");
                var rate = (row.Item1 - lastFrame) / clock.Elapsed.TotalSeconds;
                lastFrame = row.Item1;
                clock.Restart();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{row.Item1,9} {row.Item2 / 1024,12} {row.Item3 / (1024 * 1024),12} {row.Item4 / (1024 * 1024),12} {row.Item5 / 1024,9} {Text(s, "stage"),6} {Text(s, "coins"),12} {Levels(s),12} {bot.Stages,7} {rate,9:0}"));
            }

            Growth(rows);
            logFile.Flush();
            Console.WriteLine("the data folder at the end: " + string.Join(", ",
                new DirectoryInfo(folder).EnumerateFiles("*", SearchOption.AllDirectories)
                    .GroupBy(f => Path.GetRelativePath(folder, f.DirectoryName!) is "." ? f.Name : Path.GetRelativePath(folder, f.DirectoryName!) + "/")
                    .Select(g => string.Create(CultureInfo.InvariantCulture, $"{g.Key} {g.Sum(f => f.Length) / 1024.0:0.0} KiB"))));
            return 0;
        }
        finally
        {
            Log.RemoveSink(logSink);
            logFile.Dispose();
            ArtCache.Directory = null;
            DeploymentSettings.Use(null);
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    /// <summary>Least-squares slope of each figure over the second half of the rows, per <see cref="Sample"/> frames.</summary>
    private static void Growth(List<(int Frame, long Managed, long Resident, long Private, long Data)> rows)
    {
        var half = rows.Skip(rows.Count / 2).ToArray();
        if (half.Length < 2)
        {
            return;
        }

        double Slope(Func<(int Frame, long Managed, long Resident, long Private, long Data), long> y)
        {
            var mx = half.Average(r => (double)r.Frame);
            var my = half.Average(r => (double)y(r));
            var num = half.Sum(r => (r.Frame - mx) * (y(r) - my));
            var den = half.Sum(r => (r.Frame - mx) * (r.Frame - mx));
            return num / den * Sample;
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"growth per {Sample} frames from frame {half[0].Frame} on: managed {Slope(r => r.Managed) / 1024:0.0} KiB, resident {Slope(r => r.Resident) / 1024:0.0} KiB, private {Slope(r => r.Private) / 1024:0.0} KiB, data folder {Slope(r => r.Data) / 1024:0.0} KiB"));
        var first = rows[0];
        var last = rows[^1];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"from frame {first.Frame} to {last.Frame}: managed {first.Managed / 1024} -> {last.Managed / 1024} KiB, resident {first.Resident / (1024 * 1024)} -> {last.Resident / (1024 * 1024)} MiB, data folder {first.Data / 1024} -> {last.Data / 1024} KiB"));
    }

    private static string Text(JsonElement state, string name) =>
        state.GetProperty(name) is { ValueKind: JsonValueKind.Number } n ? n.GetRawText() : "-";

    private static string Levels(JsonElement state) =>
        state.GetProperty("levels") is { ValueKind: JsonValueKind.Object } levels
            ? string.Join('/', levels.EnumerateObject().Select(l => l.Value.GetRawText()))
            : "-";

    private static long FolderBytes(string folder) =>
        new DirectoryInfo(folder).EnumerateFiles("*", SearchOption.AllDirectories).Sum(f => f.Length);

    /// <summary>Plays by the screen it sees, through protocol lines only.</summary>
    private sealed class Bot(AutomationGame game)
    {
        // A screen the bot keeps seeing this long without a change of screen or stage is a stuck game.
        private const int StuckFrames = 60 * 60 * 10;

        private string _screen = string.Empty;
        private int _since;

        public int Stages { get; private set; }

        public string Stuck { get; private set; } = string.Empty;

        public bool PlayUntil(int frame)
        {
            var driver = game.Driver;
            while (driver.Frame < frame)
            {
                var screen = game.Probe.Screen;
                if (screen != _screen)
                {
                    Stages += _screen == GameProbe.Reward && screen != GameProbe.Reward ? 1 : 0;
                    (_screen, _since) = (screen, driver.Frame);
                }
                else if (driver.Frame - _since > StuckFrames)
                {
                    Stuck = $"the screen stayed '{screen}' for {StuckFrames} frames";
                    return false;
                }

                switch (screen)
                {
                    case GameProbe.Title:
                        Release();
                        foreach (var upgrade in Upgrades)
                        {
                            if (game.Probe.Elements.Judge(upgrade, out _, out _) == UiElementState.Ready)
                            {
                                Handle($$"""{"cmd":"click","target":"{{upgrade}}"}""");
                            }
                        }

                        // Back on the title (an upgrade by ad leaves it for the ad): hold the burner through the stage.
                        if (game.Probe.Screen == GameProbe.Title)
                        {
                            Handle("""{"cmd":"pointer","down":true}""");
                        }

                        break;
                    case GameProbe.Reward:
                        Release();
                        if (game.Probe.Elements.Judge("TakeCoinsButton", out _, out _) == UiElementState.Ready)
                        {
                            Handle("""{"cmd":"click","target":"TakeCoinsButton"}""");
                        }

                        break;
                    case GameProbe.Ad:
                        Release();
                        Handle("""{"cmd":"ad","action":"finish"}""");
                        break;
                    case GameProbe.Settings:
                        Release();
                        Handle("""{"cmd":"click","target":"SettingsCloseButton"}""");
                        break;
                }

                var steps = Math.Min(Slice, frame - driver.Frame);
                if (steps > 0)
                {
                    Handle(string.Create(CultureInfo.InvariantCulture, $$"""{"cmd":"step","frames":{{steps}}}"""));
                }
            }

            return true;
        }

        private void Release()
        {
            if (game.Driver.IsPointerDown)
            {
                Handle("""{"cmd":"pointer","down":false}""");
            }
        }

        private void Handle(string line) => game.Session.Handle(line);
    }
}
