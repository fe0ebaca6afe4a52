using MainGame.MasterData;
using MainGame.Wallet;

namespace MainGame.Enhance;

public sealed class EnergyEnhancer(
    GameDataLoader gameDataLoader,
    UserWallet wallet,
    string key,
    Func<CancellationToken, ValueTask<bool>> showRewardAds)
    : Enhancer<EnergyEnhanceElement, EnergyEnhanceDatum>(gameDataLoader, wallet, key, showRewardAds, static l => l.EnergyEnhanceTable)
{
    /// <summary>The burner's maximum energy at the current level, in seconds of burning.</summary>
    public float CanBurnTime => Value;
}
