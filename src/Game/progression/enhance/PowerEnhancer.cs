using MainGame.MasterData;
using MainGame.Wallet;

namespace MainGame.Enhance;

public sealed class PowerEnhancer(
    GameDataLoader gameDataLoader,
    UserWallet wallet,
    string key,
    Func<CancellationToken, ValueTask<bool>> showRewardAds)
    : Enhancer<PowerEnhanceElement, PowerEnhanceDatum>(gameDataLoader, wallet, key, showRewardAds, static l => l.PowerEnhanceTable)
{
    /// <summary>Ice vitality melted per second of burning at the current level.</summary>
    public float MeltAmountInSecond => Value;
}
