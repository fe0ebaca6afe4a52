/*
 * Turns two balance studies into one Markdown text: a table of the stages that moved, their count,
 * then the rule lines found in only one study. The overload taking tables plays both sets with
 * zero seeds, so no seeded medians enter, and hands the results to the overload taking studies.
 * That one asks Change about each stage for both players, where null means nothing to show, and
 * Shown words either side of the arrow.
 */
using System.Globalization;
using System.Text;

namespace MainGame.Balance;

/// <summary>What edited tables change against the shipped ones: each stage whose play time moved for either
/// upgrading player, and the balance rules that break or mend.</summary>
public static class BalanceComparison
{
    /// <summary>Play times closer than this are the same.</summary>
    public const float SameSeconds = 0.05f;

    /// <summary>The exact players only, every rule judged on them.</summary>
    public static string Describe(BalanceTables before, BalanceTables after, BalanceSettings settings) =>
        Describe(BalanceStudy.Run(before, settings, seeds: 0), BalanceStudy.Run(after, settings, seeds: 0));

    public static string Describe(BalanceStudy before, BalanceStudy after)
    {
        ArgumentNullException.ThrowIfNull(before);
        ArgumentNullException.ThrowIfNull(after);
        var (holdsBefore, burstsBefore, brokenBefore) = (before.Upgrading, before.Bursts, before.Broken);
        var (holdsAfter, burstsAfter, brokenAfter) = (after.Upgrading, after.Bursts, after.Broken);

        var text = new StringBuilder();
        text.AppendLine("Against the shipped tables:");
        text.AppendLine();
        text.AppendLine("| Stage | Full holds play s | Bursts play s |");
        text.AppendLine("|---:|:---|:---|");
        var changed = 0;
        // The union gives a stage its row even when the full-hold player reached it under one set
        // of tables only.
        foreach (var stage in holdsAfter.Select(r => r.StageId).Union(holdsBefore.Select(r => r.StageId)).Order())
        {
            var holds = Change(holdsBefore, holdsAfter, stage);
            var bursts = Change(burstsBefore, burstsAfter, stage);
            if (holds is not null || bursts is not null)
            {
                changed++;
                text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"| {stage} | {holds ?? "same"} | {bursts ?? "same"} |"));
            }
        }

        text.AppendLine();
        text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"- {changed} stage(s) play differently."));
        // Rule lines are matched by their whole text, including any measured figures in them.
        foreach (var rule in brokenAfter.Except(brokenBefore, StringComparer.Ordinal))
        {
            text.AppendLine("- Now broken: " + rule);
        }

        foreach (var rule in brokenBefore.Except(brokenAfter, StringComparer.Ordinal))
        {
            text.AppendLine("- No longer broken: " + rule);
        }

        return text.ToString();
    }

    /// <summary>
    /// Null when the stage plays the same; otherwise both sides, a stage missing from a run being
    /// passed on as null.
    /// </summary>
    private static string? Change(IReadOnlyList<StageRun> before, IReadOnlyList<StageRun> after, int stage)
    {
        var was = before.FirstOrDefault(r => r.StageId == stage);
        var now = after.FirstOrDefault(r => r.StageId == stage);
        // With equal outcomes, 12.00 s against 12.04 s is the same, while 12.00 s against 12.10 s
        // gives "12.0 → 12.1".
        if (was is not null && now is not null && was.Cleared == now.Cleared && Math.Abs(was.PlaySeconds - now.PlaySeconds) < SameSeconds)
        {
            return null;
        }

        return $"{Shown(was)} → {Shown(now)}";
    }

    /// <summary>
    /// An uncleared stage hides its seconds, which would otherwise read as a clear time.
    /// </summary>
    private static string Shown(StageRun? run) => run switch
    {
        null => "-",
        { Cleared: false } => "stuck",
        _ => run.PlaySeconds.ToString("0.0", CultureInfo.InvariantCulture),
    };
}
