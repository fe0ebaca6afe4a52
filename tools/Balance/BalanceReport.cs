/*
 * Turns the results of simulated play into Markdown text and can splice such text into an existing
 * notes file. Table, SpreadTable and Summary each build and return a string, so only UpdateNotes
 * touches the disk. The stage run lists are matched by stage id, with the upgrading player's list
 * deciding which stages get a row. Numbers pass through Invariant, which keeps the text the same
 * on every machine's locale.
 */
using System.Globalization;
using System.Text;
using MainGame.Balance;

namespace IceRescue.Balance;

/// <summary>The per-stage table and the summary, as Markdown.</summary>
internal static class BalanceReport
{
    /// <summary>
    /// UpdateNotes searches for this exact text and writes it back with the new content, so a
    /// change here must also be made in the notes file.
    /// </summary>
    private const string Begin = "<!-- balance-table:begin -->";
    private const string End = "<!-- balance-table:end -->";

    /// <summary>
    /// A stage found only in bursts or never gets no row, while a stage missing from those two
    /// still gets one, with dashes in their cells.
    /// </summary>
    public static string Table(BalanceTables tables, IReadOnlyList<StageRun> upgrading, IReadOnlyList<StageRun> bursts, IReadOnlyList<StageRun> never)
    {
        var text = new StringBuilder();
        text.AppendLine("| Stage | Vitality | Coins/payout | Clear coins | Full holds: levels P/E/C | bought | play s | holds | rests | coins after | Bursts: levels P/E/C | bought | play s | holds | coins after | Without upgrades |");
        text.AppendLine("|---:|---:|---:|---:|:---:|:---|---:|---:|---:|---:|:---:|:---|---:|---:|---:|:---|");
        foreach (var run in upgrading)
        {
            // The id must exist in the same tables the runs were played on, because a null here
            // would throw when the row reads its vitality.
            var stage = tables.Stages.Load(s => s.StageId == run.StageId)!;
            var burst = bursts.FirstOrDefault(r => r.StageId == run.StageId);
            var alone = never.FirstOrDefault(r => r.StageId == run.StageId);
            // Five dashes fill the five burst columns, so the row keeps the sixteen cells of the
            // header and the last column does not shift.
            var burstCells = burst is null
                ? "- | - | - | - | -"
                : Invariant($"{Levels(burst)} | {Bought(burst)} | {Seconds(burst)} | {burst.Holds} | {burst.CoinsAfter}");
            text.AppendLine(Invariant($"| {run.StageId} | {stage.IceVitarity:0} | {stage.GetMoneyAmountByBurn} | {stage.GetMoneyAmountByClear} | {Levels(run)} | {Bought(run)} | {Seconds(run)} | {run.Holds} | {run.Rests} | {run.CoinsAfter} | {burstCells} | {Alone(alone)} |"));
        }

        return text.ToString();
    }

    /// <summary>Each player's median and slowest tenth of the stage time over the seeded runs.</summary>
    public static string SpreadTable(SeedSpread spread)
    {
        var text = new StringBuilder();
        text.AppendLine(Invariant($"Spread over {spread.Seeds} seeded runs (hand timing jittered), play s: median / slowest tenth"));
        text.AppendLine();
        text.AppendLine("| Stage | Full holds | Bursts | Without upgrades |");
        text.AppendLine("|---:|---:|---:|---:|");
        foreach (var full in spread.Upgrading)
        {
            // Unlike the lookups in Table, First throws when a stage is missing, so both other
            // lists must cover each stage of spread.Upgrading.
            var bursts = spread.Bursts.First(s => s.StageId == full.StageId);
            var never = spread.Never.First(s => s.StageId == full.StageId);
            text.AppendLine(Invariant($"| {full.StageId} | {Spread(full)} | {Spread(bursts)} | {Spread(never)} |"));
        }

        return text.ToString();
    }

    private static string Spread(StageSpread stage) => Invariant($"{Time(stage.Median)} / {Time(stage.SlowestTenth)}");

    /// <summary>
    /// A time that is not finite prints as a word: a median of 12.34 with an infinite slowest tenth
    /// gives "12.3 / stuck" in Spread.
    /// </summary>
    private static string Time(float seconds) => float.IsFinite(seconds) ? Invariant($"{seconds:0.0}") : "stuck";

    public static string Summary(IReadOnlyList<StageRun> upgrading, IReadOnlyList<StageRun> bursts, IReadOnlyList<StageRun> never, BalanceSettings settings, IReadOnlyList<string> broken)
    {
        var text = new StringBuilder();
        Player(text, "Full holds (hold until 0.3 s of energy is left, rest until the gauge is full)", upgrading, settings);
        // The inner ToString names the culture itself because string.Join hands Invariant a
        // finished string, which it can no longer reformat.
        Player(text, Invariant($"Bursts (holds of {string.Join(", ", settings.BurstSeconds.Select(s => s.ToString("0.#", CultureInfo.InvariantCulture)))} s in turn, rests of {settings.BurstRestSeconds:0.#} s)"), bursts, settings);
        // The last run speaks for the whole list, so never must not be empty and must be in stage
        // order, ending at the stage that stopped the player.
        var stuck = never[^1];
        text.AppendLine(stuck.Cleared
            ? Invariant($"- Without upgrades the player clears every stage.")
            : Invariant($"- Without upgrades the player is stuck at stage {stuck.StageId}."));
        text.AppendLine(broken.Count == 0 ? "- Every balance rule holds." : "- Broken rules:");
        foreach (var line in broken)
        {
            text.AppendLine(Invariant($"  - {line}"));
        }

        return text.ToString();
    }

    /// <summary>
    /// Needs at least one run of stage 2 or later, since Min, Max and Average throw on an empty
    /// list of floats. The runs must be in stage order for the last one to name the end of the
    /// range.
    /// </summary>
    private static void Player(StringBuilder text, string who, IReadOnlyList<StageRun> runs, BalanceSettings settings)
    {
        // Stage 1 is left out of the play times only; the upgrade count and the per-stage average
        // below still include it.
        var later = runs.Where(r => r.StageId >= 2).ToList();
        var bought = runs.Sum(r => r.Bought.Count);
        // The cast comes before the division to keep the fraction: 30 upgrades over 20 stages give
        // 1.5, where whole-number division would give 1.
        text.AppendLine(Invariant($"- {who}: stages 2-{runs[^1].StageId} take {later.Min(r => r.PlaySeconds):0.0}-{later.Max(r => r.PlaySeconds):0.0} s of play (mean {later.Average(r => r.PlaySeconds):0.0} s); {bought} upgrades over {runs.Count} stages ({(float)bought / runs.Count:0.0} per stage), at most {BalanceRules.LongestRunWithoutUpgrade(runs).Stages} stage(s) in a row without one; a {BalanceRules.SittingSeconds / 60:0}-minute sitting ({settings.OverheadPerStage:0} s of screens per stage) clears {BalanceRules.StagesInSitting(runs, settings)} stages."));
    }

    private static string Levels(StageRun run) => Invariant($"{run.PowerLevel}/{run.EnergyLevel}/{run.GetCoinLevel}");

    private static string Seconds(StageRun run) => Invariant($"{run.PlaySeconds:0.0}");

    /// <summary>Puts the table between the markers of the notes file; false when the file or the markers are missing.</summary>
    public static bool UpdateNotes(string path, string content)
    {
        if (!File.Exists(path))
        {
            return false;
        }

        var notes = File.ReadAllText(path);
        var start = notes.IndexOf(Begin, StringComparison.Ordinal);
        var end = notes.IndexOf(End, StringComparison.Ordinal);
        // When only the end marker is missing, end is -1 and so below start, which means this one
        // test also covers that case and markers in the wrong order.
        if (start < 0 || end < start)
        {
            return false;
        }

        // Both markers are kept, the first by the leading slice and the second by the trailing
        // one, so the next update can find them again. Only the inserted content has its line
        // endings changed.
        var updated = string.Concat(notes.AsSpan(0, start + Begin.Length), "\n", content.ReplaceLineEndings("\n"), notes.AsSpan(end));
        File.WriteAllText(path, updated);
        return true;
    }

    /// <summary>
    /// Letters follow the order of the list, so Power, Power, Energy gives "P P E"; a kind other
    /// than Power or Energy is written as C.
    /// </summary>
    private static string Bought(StageRun run) =>
        run.Bought.Count == 0 ? "-" : string.Join(" ", run.Bought.Select(b => b switch
        {
            UpgradeKind.Power => "P",
            UpgradeKind.Energy => "E",
            _ => "C",
        }));

    /// <summary>
    /// The uncleared case must come before the general one, or a stuck run would show its play time
    /// as if the stage had been cleared.
    /// </summary>
    private static string Alone(StageRun? run) => run switch
    {
        null => "-",
        { Cleared: false } => "stuck",
        _ => Invariant($"{run.PlaySeconds:0.0} s"),
    };

    /// <summary>
    /// Taking a FormattableString delays the formatting until the culture is given; with a string
    /// parameter, 12.5 could already have become "12,5" under the current locale.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
