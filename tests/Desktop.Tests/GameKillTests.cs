using System.Globalization;
using Engine.Diagnostics;
using Engine.Storage;

namespace Desktop.Tests;

/// <summary>The real game, headless, killed with kill -9 at seeded random moments while it plays and saves, and
/// opened again each time: every store it leaves must read cleanly and hold its last save or the one it was
/// writing. The rounds run in a few lanes at once, each on a data folder of its own.</summary>
public sealed class GameKillTests : IDisposable
{
    private const int DefaultRounds = 200;

    private readonly TempFolder _folder = new("kill");

    public void Dispose() => _folder.Dispose();

    /// <summary>ICE_RESCUE_KILL_ROUNDS runs more for a long soak.</summary>
    private static int Rounds => int.TryParse(Environment.GetEnvironmentVariable("ICE_RESCUE_KILL_ROUNDS"), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
        ? n
        : DefaultRounds;

    [Fact]
    public async Task KilledAtAnyMomentTheGameLeavesItsLastOrItsNextSave()
    {
        using var time = new CountingTimeServer();
        var lanes = Math.Clamp(Environment.ProcessorCount / 2, 2, 8);
        var rounds = Rounds;
        var work = Enumerable.Range(0, lanes)
            .Select(lane => RunLane(lane, (rounds / lanes) + (lane < rounds % lanes ? 1 : 0), time.BaseAddress));
        var results = await Task.WhenAll(work);

        Assert.Equal(rounds, results.Sum(r => r.Rounds));

        // Kills landed before a round's save and after it, and the saves moved on from round to round.
        var (before, after) = (results.Sum(r => r.BeforeSave), results.Sum(r => r.AfterSave));
        Assert.True(before > 0 && after > 0, $"kills before a save {before}, during {results.Sum(r => r.DuringSave)}, after {after}");
    }

    private async Task<LaneResult> RunLane(int lane, int rounds, Uri timeServer)
    {
        var data = Path.Combine(_folder.Path, "lane" + lane.ToString(CultureInfo.InvariantCulture));
        var prefs = Path.Combine(data, JsonFileKeyValueStore.DefaultFileName);
        var random = new Random(1300 + lane);
        var environment = new Dictionary<string, string> { ["ICE_RESCUE_TIMESTAMP_URL"] = timeServer.ToString() };
        string? lastSaved = null;
        var result = new LaneResult();

        // Only a safety net against a hung child; every wait is on the child's own output.
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(10));
        for (var round = 0; round < rounds; round++)
        {
            // Kill at once, after the n-th line of output, as a save starts replacing the file, or once it has;
            // in any case at the latest once this round's save is done.
            var mode = random.Next(4);
            var killAfter = mode == 1 ? random.Next(1, 10) : int.MaxValue;
            string? saving = null;
            var savedThisRound = false;
            var output = new List<string>();
            using (var game = GameProcess.Start(["--headless", "--frames", "100000000", "--data-dir", data, "--report-saves"], environment))
            {
                while (mode != 0 && output.Count < killAfter && !savedThisRound && !(mode == 2 && saving is not null))
                {
                    var line = await game.ReadLineAsync(limit.Token);
                    if (line is null)
                    {
                        Assert.Fail($"lane {lane} round {round}: the game ended early: {string.Join('\n', output)}\n{await game.ReadErrorsAsync(limit.Token)}");
                    }

                    output.Add(line);
                    Note(line, ref saving, ref lastSaved, ref savedThisRound);
                }

                await game.KillAsync(limit.Token);

                // Lines written before the kill may still sit in the pipe.
                while (await game.ReadLineAsync(limit.Token) is { } rest)
                {
                    output.Add(rest);
                    Note(rest, ref saving, ref lastSaved, ref savedThisRound);
                }
            }

            Assert.DoesNotContain(output, l => l.Contains("[Warning] Saved data", StringComparison.Ordinal));
            var onDisk = File.Exists(prefs) ? ReportingHash(prefs) : null;
            Assert.True(
                onDisk == lastSaved || (saving is not null && onDisk == saving),
                $"lane {lane} round {round}: the store holds {onDisk ?? "nothing"}, not the last save {lastSaved ?? "(none)"} or the one being written {saving ?? "(none)"}");
            if (onDisk is not null && onDisk == saving)
            {
                lastSaved = saving;
            }

            AssertOpensCleanly(prefs, lane, round);
            if (savedThisRound)
            {
                result.AfterSave++;
            }
            else if (saving is not null)
            {
                result.DuringSave++;
            }
            else
            {
                result.BeforeSave++;
            }

            result.Rounds++;
        }

        return result;
    }

    private static void Note(string line, ref string? saving, ref string? lastSaved, ref bool savedThisRound)
    {
        if (line.StartsWith("saving ", StringComparison.Ordinal))
        {
            saving = line["saving ".Length..];
        }
        else if (line.StartsWith("saved ", StringComparison.Ordinal))
        {
            lastSaved = line["saved ".Length..];
            saving = null;
            savedThisRound = true;
        }
    }

    private static string ReportingHash(string path) =>
        Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(path)));

    private static void AssertOpensCleanly(string prefs, int lane, int round)
    {
        using var log = new LogCapture();
        _ = new JsonFileKeyValueStore(prefs);
        Assert.True(log.Warnings.Length == 0, $"lane {lane} round {round}: {string.Join('\n', log.Warnings)}");
    }

    private sealed class LaneResult
    {
        public int Rounds { get; set; }

        public int BeforeSave { get; set; }

        public int DuringSave { get; set; }

        public int AfterSave { get; set; }
    }
}
