using Engine.Core;
using Engine.SceneManagement;
using Engine.Storage;
using MainGame.App;
using MainGame.Services.Settings;
using Sdk.Ads;

namespace MainGame.Scenes;

/// <summary>Development scene "Tour": the main scene with a driver that plays it to one moment and holds it there,
/// for screenshots and start-up timing. The moment comes from <see cref="ShotVariable"/>: title, settings, midburn,
/// burn50 and burn90 (the melt at half and at nine tenths), lowenergy (the burner's warning), hint (the first stage's
/// release hint), clear, roulette, ad, failure, interstitial, or startup (logs the first title frame and quits);
/// <see cref="StageVariable"/> picks the stage of the title.</summary>
/// <remarks>The rewarded and interstitial ads run on the local ad network in manual mode, under a development key,
/// so a shown ad stays on screen.</remarks>
public static class MainGameTour
{
    public const string Name = "Tour";
    public const string ShotVariable = "ICE_RESCUE_TOUR";

    /// <summary>"1" ends the run once the moment holds (with --screenshot, the picture is of that moment).</summary>
    public const string QuitVariable = "ICE_RESCUE_TOUR_QUIT";

    /// <summary>The stage to show (a stage number of the table), instead of the moment's own.</summary>
    public const string StageVariable = "ICE_RESCUE_TOUR_STAGE";

    /// <summary>The local ad network's key for the tour; it names no real account.</summary>
    public const string TourAdKey = "70a0c0de0";

    public static void Build(Scene scene)
    {
        var shot = Environment.GetEnvironmentVariable(ShotVariable)?.Trim().ToLowerInvariant() ?? MainGameTourDriver.TitleShot;
        DeploymentSettings.Use(DeploymentSettings.Create(
            adAppKey: TourAdKey,
            adNetwork: AdNetworkOptions.Default with { Mode = AdNetworkMode.Manual, LoadSeconds = 0.3, RewardedSeconds = 30, InterstitialSeconds = 15 }));
        Preset(shot);
        MainGameScene.Build(scene);
        var driver = new GameObject("TourDriver").AddComponent<MainGameTourDriver>();
        driver.shot = shot;
        driver.quitWhenHeld = Environment.GetEnvironmentVariable(QuitVariable) is "1" or "true";
    }

    /// <summary>Progress that makes each moment worth looking at: on the title one upgrade at its highest level,
    /// one beyond the coins (so on the ad), one affordable; a stage that one burn clears, one that a burn alone
    /// cannot.</summary>
    private static void Preset(string shot)
    {
        var (stage, coins, power, energy, coin) = shot switch
        {
            MainGameTourDriver.TitleShot or MainGameTourDriver.SettingsShot or MainGameTourDriver.StartupShot => (4, 125, 30, 20, 2),
            MainGameTourDriver.FailureShot or MainGameTourDriver.InterstitialShot or MainGameTourDriver.LowEnergyShot => (2, 60, 1, 1, 1),
            _ => (1, 160, 1, 1, 1),
        };
        if (int.TryParse(Environment.GetEnvironmentVariable(StageVariable), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var chosen)
            && chosen > 0)
        {
            stage = chosen;
        }

        LocalStore.SetInt(PrefsKeys.NowStage, stage);
        LocalStore.SetInt(MainGame.Wallet.PrefsKeys.Money, coins);
        LocalStore.SetInt(PrefsKeys.PowerLevel, power);
        LocalStore.SetInt(PrefsKeys.EnergyLevel, energy);
        LocalStore.SetInt(PrefsKeys.GetCoinLevel, coin);
        if (shot == MainGameTourDriver.HintShot)
        {
            // A player who has not rested yet.
            LocalStore.DeleteKey(MainGame.Gameplay.BurnerCues.RestLearnedKey);
        }

        LocalStore.Save();
    }
}
