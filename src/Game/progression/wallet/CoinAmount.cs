namespace MainGame.Wallet;

/// <summary>Turns a scaled coin amount into whole coins, the one rounding every payout uses.</summary>
public static class CoinAmount
{
    /// <summary>Rounded up to a whole coin; never below 0, capped at the largest 32-bit value.</summary>
    public static int RoundUp(float coins)
    {
        var whole = MathF.Ceiling(coins);
        return whole >= int.MaxValue ? int.MaxValue : whole <= 0f ? 0 : (int)whole;
    }
}
