namespace MainGame.Balance;

/// <summary>What the balance tool and CI look at: the three exact players, their spread over seeded runs, and the
/// broken rules (the stage-time rules judged on the median of the seeded runs, the others on the exact players).</summary>
public sealed record BalanceStudy(
    IReadOnlyList<StageRun> Upgrading,
    IReadOnlyList<StageRun> Bursts,
    IReadOnlyList<StageRun> Never,
    SeedSpread? Spread,
    IReadOnlyList<string> Broken)
{
    /// <summary>Seeded runs per player unless asked otherwise: enough for a median, quick enough for every edit.</summary>
    public const int DefaultSeeds = 5;

    /// <summary>Plays the tables; <paramref name="seeds"/> 0 plays only the exact hands and judges every rule on them.</summary>
    public static BalanceStudy Run(BalanceTables tables, BalanceSettings settings, int seeds = DefaultSeeds)
    {
        ArgumentNullException.ThrowIfNull(tables);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentOutOfRangeException.ThrowIfNegative(seeds);
        var (upgrading, bursts, never) = BalanceRules.Players(tables, settings);
        var spread = seeds == 0 ? null : SeedSpread.Run(tables, settings, seeds);
        return new BalanceStudy(upgrading, bursts, never, spread, BalanceRules.Check(tables, settings, upgrading, bursts, never, spread));
    }
}
