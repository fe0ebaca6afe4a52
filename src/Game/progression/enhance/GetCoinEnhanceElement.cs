namespace MainGame.Enhance;

public sealed class GetCoinEnhanceElement(GetCoinEnhanceDatum datum) : EnhanceElement(datum)
{
    /// <summary>Multiplier of the base coins of each payout while burning.</summary>
    public float CoinRatio => Value;
}
