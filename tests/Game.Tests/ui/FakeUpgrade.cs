/*
 * Plays the upgrade controller in the title tests. Several instances can hold the same Purse, so a
 * purchase through one changes what the others can afford.
 */
using MainGame.Enhance;

namespace Game.Tests.Ui;

/// <summary>An upgrade over a shared purse: pays its price and levels up, or reports the ad path when short.</summary>
internal sealed class FakeUpgrade(Purse purse, int price, int maxLevel = 5) : IEnhanceController
{
    public int NowLevel { get; set; } = 1;

    public int NeedResourceToLevelUp => price;

    public EnhanceableState? ForcedState { get; set; }

    public Action? OnStatusChanged { get; set; }

    public int AdRequests { get; private set; }

    public bool IsLevelMax() => NowLevel >= maxLevel;

    /// <summary>
    /// A forced state wins over the computed one, but TryLevelUp ignores it. The top level is
    /// checked before the coins. At price 30, 29 coins give EnhanceByAd and 30 give
    /// EnhanceByUseResource.
    /// </summary>
    public EnhanceableState ReadEnhanceableState() =>
        ForcedState ?? (IsLevelMax() ? EnhanceableState.NotEnhance : purse.Coins < price ? EnhanceableState.EnhanceByAd : EnhanceableState.EnhanceByUseResource);

    public void TryLevelUp()
    {
        if (IsLevelMax())
        {
            return;
        }

        if (purse.Coins < price)
        {
            AdRequests++;
            return;
        }

        purse.Coins -= price;
        NowLevel++;
        OnStatusChanged?.Invoke();
    }
}

internal sealed class Purse
{
    public int Coins { get; set; }
}
