using MainGame.Gameplay;

namespace MainGame.Enhance;

/// <summary>Binds the three upgrades to the title screen and hands the power and energy values to the burner.</summary>
public sealed class EnhancePresenter
{
    private readonly PowerEnhancer powerEnhancer;
    private readonly EnergyEnhancer energyEnhancer;
    private readonly GetCoinEnhancer getCoinEnhancer;
    private readonly IRegisterEnhanceControllers uiTitle;
    private readonly Burner burner;

    public EnhancePresenter(
        PowerEnhancer powerEnhancer,
        EnergyEnhancer energyEnhancer,
        GetCoinEnhancer getCoinEnhancer,
        IRegisterEnhanceControllers uiTitle,
        Burner burner)
    {
        ArgumentNullException.ThrowIfNull(powerEnhancer);
        ArgumentNullException.ThrowIfNull(energyEnhancer);
        ArgumentNullException.ThrowIfNull(getCoinEnhancer);
        ArgumentNullException.ThrowIfNull(uiTitle);
        ArgumentNullException.ThrowIfNull(burner);
        this.powerEnhancer = powerEnhancer;
        this.energyEnhancer = energyEnhancer;
        this.getCoinEnhancer = getCoinEnhancer;
        this.uiTitle = uiTitle;
        this.burner = burner;
    }

    /// <summary>Once, after the master data is loaded and before the first title screen. The screen's refresh is
    /// added to each upgrade first, then the burner update, so both run before a new level is stored.</summary>
    public void Resolve()
    {
        uiTitle.RegisterEnhanceControllers([powerEnhancer, energyEnhancer, getCoinEnhancer]);
        burner.SetMeltAmountInSecond(powerEnhancer.MeltAmountInSecond);
        powerEnhancer.OnStatusChanged += () => burner.SetMeltAmountInSecond(powerEnhancer.MeltAmountInSecond);
        burner.SetMaxEnergy(energyEnhancer.CanBurnTime);
        energyEnhancer.OnStatusChanged += () => burner.SetMaxEnergy(energyEnhancer.CanBurnTime);
    }
}
