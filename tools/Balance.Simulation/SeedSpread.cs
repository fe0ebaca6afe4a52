namespace MainGame.Balance;

/// <summary>The three players' stage times over <see cref="Seeds"/> seeded runs each, every stage of the table.</summary>
public sealed record SeedSpread(int Seeds, IReadOnlyList<StageSpread> Upgrading, IReadOnlyList<StageSpread> Bursts, IReadOnlyList<StageSpread> Never)
{
    /// <summary>Plays each player once per seed 1..<paramref name="seeds"/> with its hand's timing jittered from that
    /// seed; the same seeds give the same spread.</summary>
    public static SeedSpread Run(BalanceTables tables, BalanceSettings settings, int seeds)
    {
        ArgumentNullException.ThrowIfNull(tables);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentOutOfRangeException.ThrowIfLessThan(seeds, 1);
        var full = settings with { Hand = HandStyle.FullHolds };
        return new SeedSpread(
            seeds,
            Over(tables, UpgradePolicy.CheapestWhenAffordable, full, seeds),
            Over(tables, UpgradePolicy.CheapestWhenAffordable, settings with { Hand = HandStyle.Bursts }, seeds),
            Over(tables, UpgradePolicy.Never, full, seeds));
    }

    private static List<StageSpread> Over(BalanceTables tables, UpgradePolicy policy, BalanceSettings settings, int seeds)
    {
        var stages = tables.Stages.Elements.Select(s => s.StageId).Distinct().Order().ToList();
        var times = stages.ToDictionary(s => s, _ => new List<float>(seeds));
        for (var seed = 1; seed <= seeds; seed++)
        {
#pragma warning disable RS0030 // The simulation's own seeded source: a seed is a designer's run to repeat, not game state.
            var runs = PlayerSimulation.Run(tables, policy, settings, new Random(seed));
#pragma warning restore RS0030
            foreach (var stage in stages)
            {
                var run = runs.FirstOrDefault(r => r.StageId == stage);
                times[stage].Add(run is { Cleared: true } ? run.PlaySeconds : float.PositiveInfinity);
            }
        }

        return stages.Select(s => StageSpread.Of(s, times[s])).ToList();
    }
}
