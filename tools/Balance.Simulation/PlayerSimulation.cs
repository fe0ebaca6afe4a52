namespace MainGame.Balance;

/// <summary>Plays every stage of the table in order, from a fresh start, the way one kind of player would: a
/// failed attempt is tried again (after shopping) until no upgrade is left to buy. With <paramref name="random"/> the hand's timing is jittered from it, one
/// source for the whole run.</summary>
public static class PlayerSimulation
{
    /// <summary>Attempts of one stage before the player counts as stuck.</summary>
    public const int MaxAttempts = 4;

    public static IReadOnlyList<StageRun> Run(BalanceTables tables, UpgradePolicy policy, BalanceSettings settings, Random? random = null)
    {
        ArgumentNullException.ThrowIfNull(tables);
        ArgumentNullException.ThrowIfNull(settings);
        var levels = new Dictionary<UpgradeKind, int> { [UpgradeKind.Power] = 1, [UpgradeKind.Energy] = 1, [UpgradeKind.GetCoin] = 1 };
        var coins = 0;
        var runs = new List<StageRun>();
        foreach (var stage in tables.Stages.Elements.DistinctBy(s => s.StageId).OrderBy(s => s.StageId))
        {
            var bought = new List<UpgradeKind>();
            var attempts = new List<StageAttempt>();
            var earned = 0;
            var startLevels = (levels[UpgradeKind.Power], levels[UpgradeKind.Energy], levels[UpgradeKind.GetCoin]);
            while (attempts.Count < MaxAttempts)
            {
                var boughtNow = policy == UpgradePolicy.CheapestWhenAffordable ? Shop(tables, levels, ref coins) : [];
                bought.AddRange(boughtNow);
                if (attempts.Count > 0 && boughtNow.Count == 0)
                {
                    // Same levels, same hand: the attempt would go the same way.
                    break;
                }

                if (attempts.Count == 0)
                {
                    startLevels = (levels[UpgradeKind.Power], levels[UpgradeKind.Energy], levels[UpgradeKind.GetCoin]);
                }

                var attempt = StagePlaySimulator.Play(
                    stage,
                    tables.Row(UpgradeKind.Power, levels[UpgradeKind.Power])!.Value,
                    tables.Row(UpgradeKind.Energy, levels[UpgradeKind.Energy])!.Value,
                    tables.Row(UpgradeKind.GetCoin, levels[UpgradeKind.GetCoin])!.Value,
                    settings,
                    random);
                attempts.Add(attempt);
                coins = AddCapped(coins, attempt.BonusCoins);
                earned = AddCapped(earned, attempt.BonusCoins);
                if (attempt.Cleared)
                {
                    coins = AddCapped(coins, stage.GetMoneyAmountByClear);
                    earned = AddCapped(earned, stage.GetMoneyAmountByClear);
                    break;
                }
            }

            var run = new StageRun
            {
                StageId = stage.StageId,
                PowerLevel = startLevels.Item1,
                EnergyLevel = startLevels.Item2,
                GetCoinLevel = startLevels.Item3,
                Bought = bought,
                Attempts = attempts,
                CoinsAfter = coins,
                CoinsEarned = earned,
            };
            runs.Add(run);
            if (!run.Cleared)
            {
                break;
            }
        }

        return runs;
    }

    /// <summary>Buys the cheapest upgrade below its highest level while the coins cover it (power first on a tie).</summary>
    private static List<UpgradeKind> Shop(BalanceTables tables, Dictionary<UpgradeKind, int> levels, ref int coins)
    {
        var bought = new List<UpgradeKind>();
        while (true)
        {
            UpgradeKind? pick = null;
            var price = int.MaxValue;
            foreach (var kind in Enum.GetValues<UpgradeKind>())
            {
                var row = tables.Row(kind, levels[kind]);
                if (row is null || tables.Row(kind, levels[kind] + 1) is null)
                {
                    continue;
                }

                if (row.NeedResourceToLevelUp < price)
                {
                    pick = kind;
                    price = row.NeedResourceToLevelUp;
                }
            }

            if (pick is not { } chosen || price > coins)
            {
                return bought;
            }

            coins -= price;
            levels[chosen]++;
            bought.Add(chosen);
        }
    }

    private static int AddCapped(int a, int b) => (int)Math.Min((long)a + b, int.MaxValue);
}
