namespace MainGame.Balance;

/// <summary>A simulated player's stage: the levels played with, the upgrades bought on the title screen before it,
/// the attempts it took and the coins.</summary>
public sealed record StageRun
{
    public required int StageId { get; init; }

    public required int PowerLevel { get; init; }

    public required int EnergyLevel { get; init; }

    public required int GetCoinLevel { get; init; }

    /// <summary>Upgrades bought before the first attempt and between attempts.</summary>
    public required IReadOnlyList<UpgradeKind> Bought { get; init; }

    /// <summary>Every attempt, the last one the clear unless <see cref="Cleared"/> is false.</summary>
    public required IReadOnlyList<StageAttempt> Attempts { get; init; }

    public required int CoinsAfter { get; init; }

    public bool Cleared => Attempts.Count > 0 && Attempts[^1].Cleared;

    public float PlaySeconds => Attempts.Sum(a => a.PlaySeconds);

    public int Holds => Attempts.Sum(a => a.Holds);

    public int Rests => Attempts.Sum(a => a.Rests);

    /// <summary>Bonus coins of every attempt plus the clear reward.</summary>
    public required int CoinsEarned { get; init; }
}
