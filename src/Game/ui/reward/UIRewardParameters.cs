namespace UITemplate.Reward;

/// <summary>Tuning of the reward screen.</summary>
public sealed class UIRewardParameters
{
    /// <summary>Seconds the take-coins button stays hidden after the screen opens.</summary>
    public float RouletteCancelButtonDelayTime { get; init; } = 2f;

    /// <summary>Real seconds the stop button takes to grow in when the screen opens; it takes presses only after
    /// that, and never within <see cref="UIReward.StopGuardSeconds"/> of the opening.</summary>
    public float StopButtonAppearTime { get; init; } = 0.25f;

    /// <summary>Factor on the speed of the arrow's swing.</summary>
    public float RouletteSpeedRatio { get; init; } = 1f;
}
