/*
 * Times whole play sessions of the game and counts the bytes of its burner frames, both driven
 * through the session's JSON lines. Run installs the deployment settings, calls PlayStage once per
 * run for frame counts and times, prints the medians, then lets BurnerBytes measure allocations in
 * one more game. Start creates a game in a fresh folder, and Ok sends a line and checks its
 * answer. A refused line makes PlayStage return null or BurnerBytes return false, which ends the
 * report with exit code 1.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using MainGame.Automation;
using MainGame.Services.Settings;
using Sdk.Ads;

namespace Game.Bench;

/// <summary>The automation mode (<c>-- protocol</c>): the whole game on the headless automation host, driven by
/// control protocol lines as a bot drives it. Prints the frames per second of a whole first stage (title, hold,
/// clear, reward, take coins, the interstitial, the next title), cold and then warm in fresh data folders, and the
/// bytes allocated per frame while the burner fires. Exit code 1 if a session line fails.</summary>
internal static class ProtocolReport
{
    private const int Runs = 11;
    private const int Seed = 5;

    /// <summary>Any nine hexadecimal characters start the local ad network.</summary>
    private const string AdKey = "0A1B2C3D4";

    /// <summary>
    /// Order matters: PlayStage times the first line as the start and the rest as the stage, and
    /// BurnerBytes repeats the first two lines to begin the next stage with the pointer held.
    /// </summary>
    private static readonly string[] Stage =
    [
        """{"cmd":"until","screen":"title","maxFrames":2000}""",
        """{"cmd":"pointer","down":true}""",
        """{"cmd":"until","screen":"reward","maxFrames":3000}""",
        """{"cmd":"pointer","down":false}""",
        """{"cmd":"step","frames":150}""",
        """{"cmd":"click","target":"TakeCoinsButton"}""",
        """{"cmd":"until","adShowing":true,"maxFrames":600}""",
        """{"cmd":"ad","action":"finish"}""",
        """{"cmd":"until","screen":"title","maxFrames":600}""",
        """{"cmd":"state"}""",
    ];

    public static int Run()
    {
        // Static settings, so they are installed before the first game starts and set back to null
        // in the finally block, also when a failed line returns early.
        DeploymentSettings.Use(DeploymentSettings.Create(adAppKey: AdKey, adNetwork: new AdNetworkOptions { Mode = AdNetworkMode.Manual, Seed = Seed }));
        try
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"A whole first stage through the control protocol, headless at a 1/60 s step, {Runs} runs in fresh data folders."));
            Console.WriteLine("start: from the game's construction to the first title; stage: from that title to the next one.");
            Console.WriteLine($"{"run",-24} {"start frames",12} {"ms",8} {"stage frames",12} {"ms",8} {"stage frames/s",14} {"all frames/s",12}");
            var stageRates = new double[Runs - 1];
            var allRates = new double[Runs - 1];
            for (var run = 0; run < Runs; run++)
            {
                if (PlayStage() is not { } r)
                {
                    return 1;
                }

                var stageRate = r.StageFrames / r.Stage.TotalSeconds;
                var allRate = (r.StartFrames + r.StageFrames) / (r.Start + r.Stage).TotalSeconds;
                // Run 0 includes JIT compilation, so it is printed but kept out of the statistics;
                // run 1 fills index 0.
                if (run > 0)
                {
                    stageRates[run - 1] = stageRate;
                    allRates[run - 1] = allRate;
                }

                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{(run == 0 ? "first (cold, JIT)" : $"warm {run}"),-24} {r.StartFrames,12} {r.Start.TotalMilliseconds,8:0.0} {r.StageFrames,12} {r.Stage.TotalMilliseconds,8:0.0} {stageRate,14:0} {allRate,12:0}"));
            }

            // Each array is sorted on its own, so the two medians can come from different runs.
            // With 10 warm runs, index 10 / 2 = 5 is the upper of the two middle values.
            Array.Sort(stageRates);
            Array.Sort(allRates);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"warm median: {stageRates[stageRates.Length / 2]:0} frames/s over the stage (min {stageRates[0]:0}, max {stageRates[^1]:0}), {allRates[allRates.Length / 2]:0} with the start"));
            return BurnerBytes() ? 0 : 1;
        }
        finally
        {
            DeploymentSettings.Use(null);
        }
    }

    /// <summary>Plays the stage session once; null when a line failed.</summary>
    private static (int StartFrames, TimeSpan Start, int StageFrames, TimeSpan Stage)? PlayStage()
    {
        var folder = NewFolder();
        try
        {
            // Taken before the game is created, so its construction counts towards the start time.
            var started = Stopwatch.GetTimestamp();
            using var game = Start(folder);
            if (!Ok(game, Stage[0]))
            {
                return null;
            }

            var startFrames = game.Driver.Frame;
            var start = Stopwatch.GetElapsedTime(started);
            var titled = Stopwatch.GetTimestamp();
            foreach (var line in Stage.AsSpan(1))
            {
                if (!Ok(game, line))
                {
                    return null;
                }
            }

            // The driver's frame counter runs on from the start, so the stage's share is a
            // difference: a title at frame 100 and an end at frame 900 give 800 frames.
            return (startFrames, start, game.Driver.Frame - startFrames, Stopwatch.GetElapsedTime(titled));
        }
        finally
        {
            // The game's using scope has ended by now, so it is disposed before its folder is
            // deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A warm game (one stage played) holds the burner on the second stage; only frames that start and
    /// end with the burner melting count.</summary>
    private static bool BurnerBytes()
    {
        var folder = NewFolder();
        try
        {
            using var game = Start(folder);
            // Plays the full stage to warm the code, then waits for the title and presses the
            // pointer again. No release follows, so the pointer stays down for the measurement.
            foreach (var line in (string[])[.. Stage, Stage[0], Stage[1]])
            {
                if (!Ok(game, line))
                {
                    return false;
                }
            }

            var driver = game.Driver;
            // The burner may not melt at once after the press. If it has not started within 600
            // frames, the measuring loop counts nothing and the method returns false.
            for (var wait = 0; wait < 600 && !Melting(game); wait++)
            {
                driver.Step();
            }

            long bytes = 0;
            long largest = 0;
            var frames = 0;
            var allocating = 0;
            // The cap ends the measurement even if the burner never stops.
            while (Melting(game) && frames < 100_000)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                driver.Step();
                var after = GC.GetAllocatedBytesForCurrentThread();
                // Melting was true before the step; if it is false afterwards, the frame belongs
                // to the transition and is dropped before its bytes are added.
                if (!Melting(game))
                {
                    break;
                }

                bytes += after - before;
                largest = Math.Max(largest, after - before);
                allocating += after > before ? 1 : 0;
                frames++;
            }

            // Sent once unmeasured, so that first-call costs stay out of the second, measured
            // answer.
            game.Session.Handle("""{"cmd":"state"}""");
            var beforeLine = GC.GetAllocatedBytesForCurrentThread();
            var answer = game.Session.Handle("""{"cmd":"state"}""");
            var stateBytes = GC.GetAllocatedBytesForCurrentThread() - beforeLine;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"burner firing (stage 2, the whole game): {frames} frames, {(frames == 0 ? 0 : bytes / (double)frames):0.##} bytes/frame on average; {allocating} of them allocate, the largest {largest} bytes"));
            // A step of zero frames shows what handling the line costs without any game frame;
            // this too is sent once beforehand.
            game.Session.Handle("""{"cmd":"step","frames":0}""");
            var beforeStep = GC.GetAllocatedBytesForCurrentThread();
            game.Session.Handle("""{"cmd":"step","frames":0}""");
            var stepBytes = GC.GetAllocatedBytesForCurrentThread() - beforeStep;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"a \"state\" answer ({answer.Length} characters) allocates {stateBytes} bytes; a \"step\" of no frame {stepBytes} bytes"));
            // Without a counted frame there is no average to report, so the mode fails; the byte
            // figures themselves do not affect the exit code.
            return frames > 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Reads the burner without a protocol line, so that the measured frames hold nothing else.</summary>
    private static bool Melting(AutomationGame game) =>
        game.Probe.Screen == GameProbe.InGame && game.Probe.BurnerMelting;

    /// <summary>
    /// The same seed and ad mode for each game keep the runs comparable; only the data folder
    /// differs.
    /// </summary>
    private static AutomationGame Start(string folder) => AutomationGame.StartHeadless(new AutomationGameOptions
    {
        DataDirectory = folder,
        Seed = Seed,
        AdsMode = AdNetworkMode.Manual,
    });

    private static bool Ok(AutomationGame game, string line)
    {
        // The answer must be a JSON object with a boolean "ok"; a missing property throws instead
        // of returning false. Parsing allocates, so the measured lines go to Session.Handle
        // directly.
        var answer = game.Session.Handle(line);
        using var doc = JsonDocument.Parse(answer);
        if (doc.RootElement.GetProperty("ok").GetBoolean())
        {
            return true;
        }

        Console.WriteLine($"FAIL: {line} -> {answer}");
        return false;
    }

    private static string NewFolder() => Path.Combine(Path.GetTempPath(), "ice-rescue-bench-" + Guid.NewGuid().ToString("N"));
}
