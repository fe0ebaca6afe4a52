namespace MainGame.Gameplay;

/// <summary>Tuning of the melting rule and of the ice view; the scene builder sets the values the game uses.</summary>
public sealed class MeltIceSettings
{
    /// <summary>How far, as a fraction of its own share, one ice piece melts before the next starts.</summary>
    public float BeginMeltNextIceProgress { get; init; } = 0.4f;

    /// <summary>Refreeze while the burner rests, as a fraction of the full vitality per second.</summary>
    public float ReFreezePercentInSecond { get; init; } = 0.05f;

    /// <summary>Seconds of unbroken burning (game time) per bonus coin payout.</summary>
    public float GetMoneySpan { get; init; } = 2.0f;
}
