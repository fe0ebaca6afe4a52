/*
 * Pins down the keys and text forms in which a player's progress is stored. One test starts from
 * an empty store and lists exactly what a first launch and a first clear write; the other fills a
 * store as an existing installation would have it, plays on, and checks that the values are
 * understood and updated in place. Start gives both a fixed clock and time zone, so dates and
 * counts come out the same on any machine. ListedStore exposes its keys, so an extra key fails a
 * test just as a missing one does.
 */
using System.Xml.Linq;
using Engine.Hosting;
using Engine.Storage;
using Engine.UI;
using Game.Tests.Services;
using Sdk.Ads;

namespace Game.Tests.App;

/// <summary>What an installation keeps, by the names and in the forms that earlier versions wrote: a renamed key
/// or a changed form silently drops a player's coins, stage, levels, switches, install day and counts. Every
/// name here is written out on purpose rather than taken from the game's constants.</summary>
public sealed class PlayerDataTests
{
    /// <summary>20:00 UTC is already the next day at +09:00, so a date taken in UTC instead of local time shows.</summary>
    private static readonly DateTimeOffset Now = new(2026, 3, 10, 20, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// A fixed offset without daylight saving, independent of the zone of the machine that runs the
    /// tests.
    /// </summary>
    private static readonly TimeZoneInfo Zone = TimeZoneInfo.CreateCustomTimeZone("PlayerData+09", TimeSpan.FromHours(9), "PlayerData+09", "PlayerData+09");

    /// <summary>
    /// Now moved by nine hours: 20:00 on the 10th becomes 05:00 on the 11th. The kind is
    /// unspecified so that ToBinary keeps these ticks as they are; a local kind would bring in the
    /// machine's own zone.
    /// </summary>
    private static readonly DateTime LocalNow = new(2026, 3, 11, 5, 0, 0, DateTimeKind.Unspecified);

    [Fact]
    public void AFirstLaunchAndAFirstClearWriteTheseKeysInTheseForms()
    {
        var store = new ListedStore();
        using var game = Start(store);
        game.BootToTitle();

        // The whole list is compared, in ordinal order, where capitals sort before small letters.
        // Money and Stage are absent because nothing has been earned or cleared yet.
        Assert.Equal(
            ["EL_AwakeTime", "EL_SentLogs", "SC_DaySession", "SC_Session", "SC_lastDay", "SC_lastMonth", "SC_lastYear", "Sound", "Vibrate", "app_data_dev"],
            store.Keys);
        Assert.Equal((1, 1), (store.GetInt("Sound", -1), store.GetInt("Vibrate", -1)));
        Assert.Equal((1, 1), (store.GetInt("SC_Session", -1), store.GetInt("SC_DaySession", -1)));
        // The 11th is the local day; a date taken in UTC would give the 10th.
        Assert.Equal((2026, 3, 11), (store.GetInt("SC_lastYear"), store.GetInt("SC_lastMonth"), store.GetInt("SC_lastDay")));

        // The install time: the decimal text of the 64-bit binary date-time, here the device's local ticks.
        var installed = DateTime.FromBinary(long.Parse(store.GetString("EL_AwakeTime"), System.Globalization.CultureInfo.InvariantCulture));
        // The clock moves on while the game boots, hence the few seconds of room. Comparing
        // date-times looks at the ticks and ignores their kind.
        Assert.InRange(installed, LocalNow, LocalNow.AddSeconds(5));
        Assert.Equal(
            """{"_sentLogs":["VederEzuz_Splash","VederEzuz_GameLoading_0","VederEzuz_GameLoading_25","VederEzuz_GameLoading_50","VederEzuz_GameLoading_75","VederEzuz_GameLoading_100","VederEzuz_HomeDisplay"]}""",
            store.GetString("EL_SentLogs"));

        var record = XDocument.Parse(store.GetString("app_data_dev")).Root!;
        Assert.Equal("QzAppData", record.Name.LocalName);
        // Compared as a sequence, so the order of the elements counts as well as their names.
        Assert.Equal(
            ["UUID", "LastLaunchTimeUnix", "SoundBGMVolume", "SoundSEVolume", "SuperCash", "GameMoneyStr", "AdBoostTime", "Language"],
            record.Elements().Select(e => e.Name.LocalName));
        Assert.Equal(("70", "100", "English"), ((string)record.Element("SoundBGMVolume")!, (string)record.Element("SoundSEVolume")!, (string)record.Element("Language")!));

        game.ClearToReward();
        game.TakeCoins();
        Assert.True(game.StepUntilAd(AdKind.Interstitial));
        GameSession.Ads.FinishShowing();
        Assert.True(game.StepUntilTitle());

        // The clear adds exactly two keys, Money and Stage.
        Assert.Equal(["EL_AwakeTime", "EL_SentLogs", "Money", "SC_DaySession", "SC_Session", "SC_lastDay", "SC_lastMonth", "SC_lastYear", "Sound", "Stage", "Vibrate", "app_data_dev"], store.Keys);
        Assert.Equal((GameSession.Graph.Wallet.HoldMoney, 2), (store.GetInt("Money", -1), store.GetInt("Stage", -1)));
        // Only the tail is compared, since the front was checked above. The raw literal drops its
        // line breaks and indentation at both ends, so the expected text is a single line.
        Assert.EndsWith("""
            "VederEzuz_HomeDisplay","VederEzuz_1stPlay","VederEzuz_StageClear_1"]}
            """, store.GetString("EL_SentLogs"), StringComparison.Ordinal);
    }

    [Fact]
    public void AnEarlierInstallationsSaveIsReadAndWrittenBackUnderTheSameKeys()
    {
        var store = new ListedStore();
        (string Key, int Value)[] counts =
        [
            ("Money", 5000), ("Stage", 3), ("PowerLevel", 9), ("EnergyLevel", 4), ("GetCoinLevel", 3), ("Sound", 0), ("Vibrate", 0),
            ("SC_Session", 9), ("SC_DaySession", 4), ("SC_lastYear", 2026), ("SC_lastMonth", 3), ("SC_lastDay", 11),
        ];
        foreach (var (key, value) in counts)
        {
            store.SetInt(key, value);
        }

        // Installed three days ago; stage 3's clear was already reported.
        store.SetString("EL_AwakeTime", LocalNow.AddDays(-3).ToBinary().ToString(System.Globalization.CultureInfo.InvariantCulture));
        // With stage 3 already in this list, clearing it again later must neither send the event
        // nor change the list.
        store.SetString("EL_SentLogs", """{"_sentLogs":["VederEzuz_StageClear_3"]}""");
        // The indentation of the closing quotes is stripped from each line, which puts the XML
        // declaration at the very start of the text, the only place where XML allows it.
        store.SetString("app_data_dev", """
            <?xml version="1.0" encoding="utf-8"?>
            <QzAppData xmlns:xsi="http://www.w3.org/2001/XMLSchema-instance" xmlns:xsd="http://www.w3.org/2001/XMLSchema">
              <UUID>0f8fad5b-d9cb-469f-a165-70867728950e</UUID>
              <LastLaunchTimeUnix>1767225600</LastLaunchTimeUnix>
              <SoundBGMVolume>0</SoundBGMVolume>
              <SoundSEVolume>0</SoundSEVolume>
              <SuperCash>7</SuperCash>
              <GameMoneyStr>0</GameMoneyStr>
              <AdBoostTime>0</AdBoostTime>
              <Language>English</Language>
            </QzAppData>
            """);
        // The store is filled before the session exists, so the boot finds it as a returning
        // player's.
        using var game = Start(store);
        game.BootToTitle();

        Assert.Equal(5000, GameSession.Title.CoinView.Shown);
        Assert.Equal("STAGE 3", game.Host.LabelText("StageLabel"));
        Assert.Equal(("Lv 9", "Lv 4", "Lv 3"), (Level(game.Host, "PowerUpgradeButton"), Level(game.Host, "EnergyUpgradeButton"), Level(game.Host, "CoinUpgradeButton")));
        var settings = GameSession.Graph.Settings;
        // Both switches were stored as 0, so they must read as off and not fall back to the on of
        // a first launch.
        Assert.Equal((false, false), (settings.SoundSetting, settings.VibrateSetting));
        var appData = GameTestHost.Common.AppData!;
        // The identifier has to be the stored one; a record that could not be read would show up
        // here as a different value.
        Assert.Equal(("0f8fad5b-d9cb-469f-a165-70867728950e", 7), (appData.UUID, appData.SuperCash));
        // The stored last day is the local 11 March, the same day as now, so both counts go up by
        // one: 9 to 10 and 4 to 5.
        Assert.Equal((10, 5), (store.GetInt("SC_Session"), store.GetInt("SC_DaySession")));

        // Day 3: the install-day events stay away.
        Assert.DoesNotContain("VederEzuz_HomeDisplay", GameSession.GameEvents);

        // The 5000 coins cover all three upgrades, so no ad comes in between, and each level rises
        // by one: 9 to 10, 4 to 5 and 3 to 4.
        game.Host.Click("PowerUpgradeButton");
        game.Host.Click("EnergyUpgradeButton");
        game.Host.Click("CoinUpgradeButton");
        game.Host.Click("SettingsButton");
        game.Host.Click("VibrationSwitch");
        game.Host.Click("SettingsCloseButton");
        // Only vibration was switched, so it goes from 0 to 1 while the sound stays at its stored
        // 0.
        Assert.Equal(
            (10, 5, 4, 0, 1),
            (store.GetInt("PowerLevel"), store.GetInt("EnergyLevel"), store.GetInt("GetCoinLevel"), store.GetInt("Sound", -1), store.GetInt("Vibrate", -1)));
        Assert.Equal(GameSession.Graph.Wallet.HoldMoney, store.GetInt("Money"));
        // Together with the line above this shows that the upgrades were paid for and that the
        // lower amount is already stored.
        Assert.True(GameSession.Graph.Wallet.HoldMoney < 5000);

        game.ClearToReward();
        Assert.DoesNotContain("VederEzuz_StageClear_3", GameSession.GameEvents);
        Assert.Equal("""{"_sentLogs":["VederEzuz_StageClear_3"]}""", store.GetString("EL_SentLogs"));

        // Nothing was written under any other name.
        Assert.Equal(
            ["EL_AwakeTime", "EL_SentLogs", "EnergyLevel", "GetCoinLevel", "Money", "PowerLevel", "SC_DaySession", "SC_Session", "SC_lastDay", "SC_lastMonth", "SC_lastYear", "Sound", "Stage", "Vibrate", "app_data_dev"],
            store.Keys);
    }

    /// <summary>
    /// Zone and time are set between building the session and booting it, because the boot itself
    /// writes the install time and the day of the session.
    /// </summary>
    private static GameSession Start(IKeyValueStore store)
    {
        var game = new GameSession(store);
        game.Host.Clock.Zone = Zone;
        game.Host.Clock.SetUtcNow(Now);
        return game;
    }

    /// <summary>
    /// The text sits on a child of the button named Level; a missing button, child or label makes
    /// the test throw here.
    /// </summary>
    private static string Level(HeadlessHost host, string button) =>
        host.FindUi(button)!.Transform.Find("Level")!.GameObject.GetComponent<Label>()!.PlainText;

    /// <summary>A store in memory that lists its keys.</summary>
    private sealed class ListedStore : MemoryKeyValueStore
    {
        /// <summary>
        /// Ordinal order keeps the expected lists independent of the machine's culture.
        /// </summary>
        public IEnumerable<string> Keys => Values.Keys.Order(StringComparer.Ordinal);
    }
}
