using System.Numerics;
using Engine.Core;
using Engine.SceneManagement;
using Engine.UI;
using MainGame.App;
using MainGame.GameEnd;
using MainGame.Gameplay;
using MainGame.MasterData;
using MainGame.Views;
using UITemplate.Reward;
using UITemplate.Setting;
using UITemplate.Widgets;
using Utility.Sound;

namespace MainGame.Scenes;

/// <summary>The main scene: the stage diorama, the screens on their canvases, and the wiring with the values an
/// editor would have set.</summary>
public static class MainGameScene
{
    public const string Name = "MainGame";

    public const string BurnCoinViewName = "BurnCoinView";

    public const int HudOrder = 10;
    public const int TitleOrder = 20;
    public const int RewardOrder = 30;
    public const int SettingsOrder = 40;

    /// <summary>Above the loading cover, which stays up when the boot fails.</summary>
    public const int BootErrorOrder = LoadingScreen.SortOrder + 100;

    public static MeltIceSettings MeltIce() => new();

    public static GameEndSettings GameEnd() => new();

    public static UIRewardParameters Reward() => new();

    /// <summary>The burner's roar, the frost's crackle and the low-energy beep, at their volumes.</summary>
    public static BurnerSounds BurnerSounds() =>
        new(SynthClips.FlameLoopPath, SynthClips.FrostLoopPath, SynthClips.LowEnergyBeepPath) { FlameVolume = 0.35f, FrostVolume = 0.5f, WarningVolume = 0.6f };

    public static void Build(Scene scene) => Build(new LoadFilePathes { Folder = TablesFolder.Current });

    /// <summary>The scene with other master data files (tests of broken tables).</summary>
    public static void Build(LoadFilePathes loadFilePathes)
    {
        var parts = StageDiorama.Build();
        new GameObject("EventSystem").AddComponent<EventSystem>();

        var hud = Canvas.Create("HudCanvas", HudOrder).Transform;
        MainGameHud.Build(hud);

        // Nothing writes to the burner's coin display, so it stays hidden rather than show a stale amount.
        parts.UIUniqueGame.burnCoinView = MainGameUi.CoinCounter(hud, BurnCoinViewName, new Vector2(0.5f, 0f), new Vector2(-200f, 40f));
        parts.UIUniqueGame.burnCoinView.GameObject.SetActive(false);
        var title = MainGameTitleScreen.Build(Canvas.Create("TitleCanvas", TitleOrder).Transform);
        MainGameRewardScreen.Build(Canvas.Create("RewardCanvas", RewardOrder).Transform, Reward());
        var settings = MainGameSettingsScreen.Build(Canvas.Create("SettingsCanvas", SettingsOrder).Transform);
        // The options panel lives across loads (the F1 menu opens it too); the title's button opens it.
        if (EngineObject.FindFirstObjectByType<UIOptions>(includeInactive: true) is { panel: { } optionsPanel } options)
        {
            title.optionsButton!.OnClick.AddListener(options.Open);
            MainGameTitleScreen.BlockStartKeyWhile(title, settings.GameObject, optionsPanel);
        }
        else
        {
            MainGameTitleScreen.BlockStartKeyWhile(title, settings.GameObject);
        }

        var bootErrorCanvas = Canvas.Create("BootErrorCanvas", BootErrorOrder).Transform;
        var bootError = MainGameBootError.Build(bootErrorCanvas);
        var tablesError = MainGameBootError.BuildTablesError(bootErrorCanvas);

        new GameObject("ScreenSounds").AddComponent<SoundPreloader>().clipPaths =
        [
            SynthClips.ButtonClickPath, SynthClips.RouletteTickPath, SynthClips.CoinBlipPath, SynthClips.ClearFanfarePath, SynthClips.BurstPuffPath,
            SynthClips.FlameLoopPath, SynthClips.FrostLoopPath, SynthClips.LowEnergyBeepPath,
        ];

        // Last, so every screen above has woken when the wiring looks it up.
        var injector = new GameObject("DependencyInjector").AddComponent<DependencyInjector>();
        injector.vibrateDB = FeedbackAssets.Vibrations();
        injector.loadFilePathes = loadFilePathes;
        injector.localPushNotificationDB = FeedbackAssets.Reminders();
        injector.meltIceSettings = MeltIce();
        injector.iceOrigin = parts.IceTemplate;
        injector.disableIceHost = parts.IcePoolParent;
        injector.rescueTargetDB = parts.RescueTargetDatabase;
        injector.gameEndSettings = GameEnd();
        injector.getCoinByBurnEffect = parts.CoinEffect;
        injector.burnerSounds = BurnerSounds();
        injector.bootErrorView = bootError;
        injector.tablesErrorView = tablesError;
    }
}
