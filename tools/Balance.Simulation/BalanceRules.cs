using System.Globalization;

namespace MainGame.Balance;

/// <summary>What makes the tables fun, as checks over the two simulated players. Each broken rule is one line.</summary>
public static class BalanceRules
{
    /// <summary>Play seconds every stage from 2 on must take for both upgrading players (full holds and bursts).</summary>
    public const float MinStageSeconds = 10f;

    public const float MaxStageSeconds = 45f;

    /// <summary>Stage 1 is one hold of a few seconds.</summary>
    public const float MaxFirstStageSeconds = 6f;

    /// <summary>By this stage at the latest, a player who never upgrades needs more than
    /// <see cref="MaxStageSeconds"/> for a stage (or cannot clear it at all).</summary>
    public const int NeedsUpgradesBy = 6;

    /// <summary>From this stage on, stages make the upgrading player rest.</summary>
    public const int RestsFromStage = 5;

    /// <summary>Share of those stages that must need at least one rest.</summary>
    public const float RestingShare = 0.8f;

    /// <summary>Most stages in a row without a purchase.</summary>
    public const int MaxStagesWithoutUpgrade = 2;

    public const float SittingSeconds = 600f;

    public const int MinStagesPerSitting = 10;

    public const int MaxStagesPerSitting = 15;

    /// <summary>At the last stage the upgrades stand at least at this share of their highest levels, on average.</summary>
    public const float LastStageLevelShare = 0.6f;

    /// <summary>The three simulated players the rules look at: the full-hold player and the burst player, who both
    /// buy the cheapest upgrade whenever the coins allow, and the full-hold player who never upgrades.</summary>
    public static (IReadOnlyList<StageRun> Upgrading, IReadOnlyList<StageRun> Bursts, IReadOnlyList<StageRun> Never) Players(BalanceTables tables, BalanceSettings settings)
    {
        ArgumentNullException.ThrowIfNull(tables);
        ArgumentNullException.ThrowIfNull(settings);
        var full = settings with { Hand = HandStyle.FullHolds };
        return (
            PlayerSimulation.Run(tables, UpgradePolicy.CheapestWhenAffordable, full),
            PlayerSimulation.Run(tables, UpgradePolicy.CheapestWhenAffordable, settings with { Hand = HandStyle.Bursts }),
            PlayerSimulation.Run(tables, UpgradePolicy.Never, full));
    }

    public static IReadOnlyList<string> Check(BalanceTables tables, BalanceSettings settings)
    {
        var (upgrading, bursts, never) = Players(tables, settings);
        return Check(tables, settings, upgrading, bursts, never);
    }

    /// <summary>Every broken rule, one line each. With a <paramref name="spread"/> the stage times (rules 2 and 6) are
    /// the medians of its seeded runs; everything else is judged on the exact players.</summary>
    public static IReadOnlyList<string> Check(BalanceTables tables, BalanceSettings settings, IReadOnlyList<StageRun> upgrading, IReadOnlyList<StageRun> bursts, IReadOnlyList<StageRun> never, SeedSpread? spread = null)
    {
        ArgumentNullException.ThrowIfNull(tables);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(upgrading);
        ArgumentNullException.ThrowIfNull(bursts);
        ArgumentNullException.ThrowIfNull(never);
        var broken = new List<string>();
        CheckPacing(tables, upgrading, spread?.Upgrading, string.Empty, broken);
        CheckPacing(tables, bursts, spread?.Bursts, "with short bursts, ", broken);
        var first = upgrading[0];
        if (!(first.Attempts.Count == 1 && first.Holds == 1 && first.Rests == 0 && first.PlaySeconds <= MaxFirstStageSeconds && first.Cleared))
        {
            broken.Add(F($"stage 1 takes {first.Attempts.Count} attempt(s), {first.Holds} hold(s), {first.Rests} rest(s), {first.PlaySeconds:0.0} s; it should be one hold of at most {MaxFirstStageSeconds} s"));
        }

        var hard = spread is null
            ? never.FirstOrDefault(r => !r.Cleared || r.PlaySeconds > MaxStageSeconds)?.StageId
            : spread.Never.FirstOrDefault(s => s.Median > MaxStageSeconds)?.StageId;
        if (hard is null || hard > NeedsUpgradesBy)
        {
            var easyUpTo = hard ?? (spread is null ? never[^1].StageId : spread.Never[^1].StageId);
            broken.Add(F($"without upgrades every stage up to {easyUpTo} takes at most {MaxStageSeconds} s{Median(spread)}; upgrades should be needed by stage {NeedsUpgradesBy}"));
        }

        if (never[^1].Cleared)
        {
            broken.Add("without upgrades the player clears every stage");
        }

        var late = upgrading.Where(r => r.StageId >= RestsFromStage).ToList();
        var resting = late.Count(r => r.Rests > 0);
        if (late.Count > 0 && resting < RestingShare * late.Count)
        {
            broken.Add(F($"only {resting} of {late.Count} stages from stage {RestsFromStage} on make the player rest the burner"));
        }

        var sitting = StagesInSitting(upgrading, settings);
        if (sitting is < MinStagesPerSitting or > MaxStagesPerSitting)
        {
            broken.Add(F($"a {SittingSeconds / 60:0}-minute sitting clears {sitting} stages; it should clear {MinStagesPerSitting}-{MaxStagesPerSitting}"));
        }

        CheckLastStage(tables, settings, upgrading, broken);
        return broken;
    }

    /// <summary>What an upgrading player must see: every stage cleared, stages from 2 on at 10–45 s of play, and an
    /// upgrade every one or two stages.</summary>
    private static void CheckPacing(BalanceTables tables, IReadOnlyList<StageRun> runs, IReadOnlyList<StageSpread>? spread, string who, List<string> broken)
    {
        var stageCount = tables.Stages.Elements.Select(s => s.StageId).Distinct().Count();
        if (runs.Count < stageCount || !runs[^1].Cleared)
        {
            broken.Add(F($"{who}the upgrading player is stuck at stage {runs[^1].StageId}"));
        }

        var (dry, dryUntil) = LongestRunWithoutUpgrade(runs);
        if (dry > MaxStagesWithoutUpgrade)
        {
            broken.Add(F($"{who}no upgrade can be bought for {dry} stages in a row up to stage {dryUntil}"));
        }

        if (spread is null)
        {
            foreach (var run in runs.Where(r => r.StageId >= 2 && r.PlaySeconds is < MinStageSeconds or > MaxStageSeconds))
            {
                broken.Add(F($"{who}stage {run.StageId} takes {run.PlaySeconds:0.0} s of play; it should take {MinStageSeconds}-{MaxStageSeconds} s"));
            }

            return;
        }

        foreach (var stage in spread.Where(s => s.StageId >= 2))
        {
            if (!float.IsFinite(stage.Median))
            {
                broken.Add(F($"{who}stage {stage.StageId} is not cleared in {stage.Runs - stage.Cleared} of {stage.Runs} seeded runs"));
            }
            else if (stage.Median is < MinStageSeconds or > MaxStageSeconds)
            {
                broken.Add(F($"{who}stage {stage.StageId} takes {stage.Median:0.0} s of play (median of {stage.Runs} seeded runs); it should take {MinStageSeconds}-{MaxStageSeconds} s"));
            }
        }
    }

    private static string Median(SeedSpread? spread) => spread is null ? string.Empty : F($" (median of {spread.Seeds} seeded runs)");

    /// <summary>The most stages in a row played without a purchase before them, and the last of those stages.</summary>
    public static (int Stages, int UpToStage) LongestRunWithoutUpgrade(IReadOnlyList<StageRun> runs)
    {
        ArgumentNullException.ThrowIfNull(runs);
        var dry = 0;
        var longest = (Stages: 0, UpToStage: 0);
        foreach (var run in runs)
        {
            dry = run.Bought.Count == 0 ? dry + 1 : 0;
            if (dry > longest.Stages)
            {
                longest = (dry, run.StageId);
            }
        }

        return longest;
    }

    /// <summary>Stages cleared within <see cref="SittingSeconds"/> of play and screens.</summary>
    public static int StagesInSitting(IReadOnlyList<StageRun> runs, BalanceSettings settings)
    {
        ArgumentNullException.ThrowIfNull(runs);
        ArgumentNullException.ThrowIfNull(settings);
        var elapsed = 0f;
        var cleared = 0;
        foreach (var run in runs)
        {
            elapsed += run.PlaySeconds + (run.Attempts.Count * settings.OverheadPerStage);
            if (elapsed > SittingSeconds || !run.Cleared)
            {
                break;
            }

            cleared++;
        }

        return cleared;
    }

    private static void CheckLastStage(BalanceTables tables, BalanceSettings settings, IReadOnlyList<StageRun> upgrading, List<string> broken)
    {
        var last = upgrading[^1];
        var share = (Share(tables, UpgradeKind.Power, last.PowerLevel) + Share(tables, UpgradeKind.Energy, last.EnergyLevel) + Share(tables, UpgradeKind.GetCoin, last.GetCoinLevel)) / 3f;
        if (share < LastStageLevelShare)
        {
            broken.Add(F($"the last stage is played at {share:P0} of the highest levels; it should need at least {LastStageLevelShare:P0}"));
        }

        // With the levels of halfway through, the last stage must be out of reach.
        var middle = upgrading[upgrading.Count / 2];
        var stage = tables.Stages.Load(s => s.StageId == last.StageId)!;
        var attempt = StagePlaySimulator.Play(
            stage,
            tables.Row(UpgradeKind.Power, middle.PowerLevel)!.Value,
            tables.Row(UpgradeKind.Energy, middle.EnergyLevel)!.Value,
            tables.Row(UpgradeKind.GetCoin, middle.GetCoinLevel)!.Value,
            settings);
        if (attempt.Cleared && attempt.PlaySeconds <= MaxStageSeconds)
        {
            broken.Add(F($"the last stage is cleared in {attempt.PlaySeconds:0.0} s with the levels of stage {middle.StageId}"));
        }
    }

    private static float Share(BalanceTables tables, UpgradeKind kind, int level)
    {
        var max = kind switch
        {
            UpgradeKind.Power => tables.Power.Elements.Max(e => e.Level),
            UpgradeKind.Energy => tables.Energy.Elements.Max(e => e.Level),
            _ => tables.GetCoin.Elements.Max(e => e.Level),
        };
        return (float)level / max;
    }

    private static string F(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
