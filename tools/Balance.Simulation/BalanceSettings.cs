namespace MainGame.Balance;

/// <summary>How the simulated player plays and what the game's tuning is.</summary>
public sealed record BalanceSettings
{
    /// <summary>Seconds per frame, as the frame loop reports it.</summary>
    public float FrameStep { get; init; } = (float)(1.0 / 60.0);

    /// <summary>The player lets go when this much energy (seconds) is left: a human margin before the burst.</summary>
    public float ReleaseMargin { get; init; } = 0.3f;

    /// <summary>An attempt that has not cleared after this long is given up (the player would burst it).</summary>
    public float AttemptLimit { get; init; } = 90f;

    /// <summary>Refreeze while resting, as in the melt flow's settings.</summary>
    public float ReFreezePercentInSecond { get; init; } = 0.05f;

    /// <summary>Seconds of unbroken burning per bonus payout, as in the melt flow's settings.</summary>
    public float GetMoneySpan { get; init; } = 2.0f;

    /// <summary>How the player works the burner.</summary>
    public HandStyle Hand { get; init; } = HandStyle.FullHolds;

    /// <summary>The burst hand's holds, in turn: short presses of one to three seconds.</summary>
    public IReadOnlyList<float> BurstSeconds { get; init; } = [1.0f, 2.0f, 3.0f, 1.5f, 2.5f];

    /// <summary>The burst hand's rest between holds.</summary>
    public float BurstRestSeconds { get; init; } = 1.0f;

    /// <summary>How far a seeded hand's holds, rests and releases stray either way, in seconds: a person's timing
    /// varies more than this, see docs/balance.md.</summary>
    public float TimingJitterSeconds { get; init; } = 0.15f;

    /// <summary>A fresh hand of the <see cref="Hand"/> style for one attempt: exact without <paramref name="random"/>,
    /// its timing jittered by <see cref="TimingJitterSeconds"/> from it with one.</summary>
    public IPlayerHand NewHand(Random? random = null)
    {
        var jitter = random is null ? null : new HandJitter(random, TimingJitterSeconds);
        return Hand == HandStyle.Bursts
            ? new BurstHand(FrameStep, ReleaseMargin, BurstSeconds, BurstRestSeconds, jitter)
            : new HoldStrategy(ReleaseMargin, FrameStep, jitter);
    }

    /// <summary>Seconds a stage costs outside play: title screen, clear effect, reward screen.</summary>
    public float OverheadPerStage { get; init; } = 10f;
}
