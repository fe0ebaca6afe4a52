/*
 * Turns the simulation results into Markdown: Table gives a row per stage, Summary gives bullet
 * points with the broken rules. UpdateNotes then writes such text between two markers in an
 * existing notes file and leaves the rest as it was. Numbers are formatted through Invariant, so
 * the output does not change with the machine's culture.
 */
using System.Globalization;
using System.Text;
using MainGame.Balance;

namespace IceRescue.Balance;

/// <summary>The per-stage table and the summary, as Markdown.</summary>
internal static class BalanceReport
{
    /// <summary>
    /// The markers must stay in the notes file exactly as written here; they are found by ordinal
    /// search and kept on update.
    /// </summary>
    private const string Begin = "<!-- balance-table:begin -->";
    private const string End = "<!-- balance-table:end -->";

    public static string Table(BalanceTables tables, IReadOnlyList<StageRun> upgrading, IReadOnlyList<StageRun> never)
    {
        var text = new StringBuilder();
        text.AppendLine("| Stage | Vitality | Coins/payout | Clear coins | Levels P/E/C | Bought before | Play s | Holds | Rests | Coins earned | Coins after | Without upgrades |");
        text.AppendLine("|---:|---:|---:|---:|:---:|:---|---:|---:|---:|---:|---:|:---|");
        foreach (var run in upgrading)
        {
            var stage = tables.Stages.Load(s => s.StageId == run.StageId)!;
            // Matched by stage id, not by position, because the never-upgrading list may be
            // shorter; a stage it lacks shows "-".
            var alone = never.FirstOrDefault(r => r.StageId == run.StageId);
            text.AppendLine(Invariant($"| {run.StageId} | {stage.IceVitarity:0} | {stage.GetMoneyAmountByBurn} | {stage.GetMoneyAmountByClear} | {run.PowerLevel}/{run.EnergyLevel}/{run.GetCoinLevel} | {Bought(run)} | {run.PlaySeconds:0.0} | {run.Holds} | {run.Rests} | {run.CoinsEarned} | {run.CoinsAfter} | {Alone(alone)} |"));
        }

        return text.ToString();
    }

    public static string Summary(IReadOnlyList<StageRun> upgrading, IReadOnlyList<StageRun> never, BalanceSettings settings, IReadOnlyList<string> broken)
    {
        var text = new StringBuilder();
        // Stage 1 is left out of the time figures. At least one later stage must exist, since Min,
        // Max and Average throw on an empty list.
        var later = upgrading.Where(r => r.StageId >= 2).ToList();
        var bought = upgrading.Sum(r => r.Bought.Count);
        // The cast to float comes before the division, so 30 upgrades over 20 stages give 1.5 and
        // not 1.
        text.AppendLine(Invariant($"- Upgrading player: stages 2-{upgrading[^1].StageId} take {later.Min(r => r.PlaySeconds):0.0}-{later.Max(r => r.PlaySeconds):0.0} s of play (mean {later.Average(r => r.PlaySeconds):0.0} s); {bought} upgrades over {upgrading.Count} stages ({(float)bought / upgrading.Count:0.0} per stage)."));
        text.AppendLine(Invariant($"- Stages in a row without a purchase: at most {BalanceRules.LongestRunWithoutUpgrade(upgrading).Stages}; {upgrading.Count(r => r.Bought.Count > 0)} of {upgrading.Count} stages follow at least one."));
        text.AppendLine(Invariant($"- A {BalanceRules.SittingSeconds / 60:0}-minute sitting ({settings.OverheadPerStage:0} s of screens per stage) clears {BalanceRules.StagesInSitting(upgrading, settings)} stages."));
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
        // A missing end marker is -1, which is below any valid start, so the second test catches
        // it as well as markers in the wrong order.
        if (start < 0 || end < start)
        {
            return false;
        }

        // Both markers survive and only the text between them is replaced, so repeated runs do not
        // pile up tables. The content should end with a line break to keep the end marker on its
        // own line.
        var updated = string.Concat(notes.AsSpan(0, start + Begin.Length), "\n", content.ReplaceLineEndings("\n"), notes.AsSpan(end));
        File.WriteAllText(path, updated);
        return true;
    }

    /// <summary>
    /// Letters follow the order of the list and repeat: two power upgrades and then a coin one give
    /// "P P C".
    /// </summary>
    private static string Bought(StageRun run) =>
        run.Bought.Count == 0 ? "-" : string.Join(" ", run.Bought.Select(b => b switch
        {
            UpgradeKind.Power => "P",
            UpgradeKind.Energy => "E",
            _ => "C",
        }));

    private static string Alone(StageRun? run) => run switch
    {
        null => "-",
        { Cleared: false } => "stuck",
        _ => Invariant($"{run.PlaySeconds:0.0} s"),
    };

    /// <summary>
    /// Taking a FormattableString delays formatting until the culture is chosen; a plain string
    /// would already carry the current culture's decimal sign.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
