namespace MainGame.Enhance;

public sealed class GetCoinEnhanceDatum : EnhanceDatum
{
    /// <summary>Multiplier of the base coins of each payout while burning.</summary>
    public float CoinRatio => Value;
}
