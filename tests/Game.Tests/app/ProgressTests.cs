/*
 * Plays one stage to its reward, takes the coins, buys a power upgrade and turns sound and
 * vibration off, then checks that progress in two ways. A second store opened on the same folder
 * while the first session still runs shows what has already been written. A second session booted
 * over that folder then shows what the title and the settings panel make of it.
 */
using Engine.Hosting;
using Engine.Storage;
using Game.Tests.Analytics;
using MainGame.App;
using Sdk.Ads;
using UITemplate.Setting;
using Utility.FeedbackSetting;
using WalletKeys = MainGame.Wallet.PrefsKeys;

namespace Game.Tests.App;

public sealed class ProgressTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so every run starts from its own folder, and both
    /// sessions of the test share it.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void CoinsStageLevelsAndSettingsAreOnDiskAtOnceAndComeBackAtTheNextLaunch()
    {
        int coins;
        // The block ends the first session before the second is built, because Graph, Ads and
        // Title are reached through the GameSession type and not through the instance.
        using (var game = new GameSession(KeyValueStores.OpenFile(_folder.Path)))
        {
            game.BootToTitle();
            game.ClearToReward();
            game.TakeCoins();
            Assert.True(game.StepUntilAd(AdKind.Interstitial));
            GameSession.Ads.FinishShowing();
            Assert.True(game.StepUntilTitle());
            game.Host.Click("PowerUpgradeButton");
            game.Host.Click("SettingsButton");
            game.Host.Click("SoundSwitch");
            game.Host.Click("VibrationSwitch");
            game.Host.Click("SettingsCloseButton");
            // Read after the purchase, so this is the balance left once the upgrade is paid for,
            // not the reward itself.
            coins = GameSession.Graph.Wallet.HoldMoney;
            Assert.Equal(2, GameSession.Graph.Power.NowLevel);

            // Killed here, the game would find all of it in its file.
            var disk = KeyValueStores.OpenFile(_folder.Path);
            Assert.Equal(
                (coins, 2, 2, 1, 1, 0, 0),
                (disk.GetInt(WalletKeys.Money), disk.GetInt(PrefsKeys.NowStage), disk.GetInt(PrefsKeys.PowerLevel),
                    disk.GetInt(PrefsKeys.EnergyLevel, 1), disk.GetInt(PrefsKeys.GetCoinLevel, 1),
                    disk.GetInt(SettingInPrefs.PrefsKeys.EnableSound), disk.GetInt(SettingInPrefs.PrefsKeys.EnableVibration)));
        }

        using var again = new GameSession(KeyValueStores.OpenFile(_folder.Path));
        again.BootToTitle();
        Assert.Equal(coins, GameSession.Title.CoinView.Shown);
        Assert.Equal("STAGE 2", again.Host.LabelText("StageLabel"));
        Assert.Equal("Lv 2", Level(again.Host, "PowerUpgradeButton"));
        Assert.Equal("Lv 1", Level(again.Host, "EnergyUpgradeButton"));
        again.Host.Click("SettingsButton");
        Assert.False(Switch(again.Host, "SoundSwitch").ShowsOn);
        Assert.False(Switch(again.Host, "VibrationSwitch").ShowsOn);
        // The switches above prove only the display; this checks that the setting the game itself
        // reads came back off as well.
        Assert.False(GameSession.Graph.Settings.SoundSetting);
    }

    private static string Level(HeadlessHost host, string button) =>
        host.FindUi(button)!.Transform.Find("Level")!.GameObject.GetComponent<Engine.UI.Label>()!.PlainText;

    private static StateSwitchButton Switch(HeadlessHost host, string name) => host.FindUi(name)!.GetComponent<StateSwitchButton>()!;
}
