using MainGame.MasterData;
using MainGame.Wallet;

namespace MainGame.Enhance;

public sealed class GetCoinEnhancer(
    GameDataLoader gameDataLoader,
    UserWallet wallet,
    string key,
    Func<CancellationToken, ValueTask<bool>> showRewardAds)
    : Enhancer<GetCoinEnhanceElement, GetCoinEnhanceDatum>(gameDataLoader, wallet, key, showRewardAds, static l => l.GetCoinEnhanceTable)
{
    /// <summary>Multiplier of the base coins of each payout while burning, at the current level.</summary>
    public float CoinRatio => Value;
}
