/*
 * Builds the graph in Awake from top to bottom, since each constructor needs the objects made
 * above it, then awaits the application flow from Start. Inspector-style references pass through
 * Require and scene components through Find; both throw, so a gap stops the wiring at that step.
 * Objects with a lifetime go into one disposable set, which OnDestroy empties. A failure inside
 * the running flow ends in the boot error view and Application.Fail, while table edit errors only
 * reach their own view.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Tasks;
using MainGame.Background;
using MainGame.Enhance;
using MainGame.GameEnd;
using MainGame.Gameplay;
using MainGame.Ice;
using MainGame.LogEvents;
using MainGame.MasterData;
using MainGame.Rescue;
using MainGame.Stage;
using MainGame.Views;
using MainGame.Wallet;
using QzUL.Scripts.Log.EventLog;
using QzUL.Util.Sessions;
using R3;
using UITemplate.Boot;
using UITemplate.InGame;
using UITemplate.Reward;
using UITemplate.Setting;
using UITemplate.Title;
using UITemplate.Widgets;
using Utility.Ads;
using Utility.Effect;
using Utility.FeedbackSetting;
using Utility.Notifications;
using Utility.Vibrate;

namespace MainGame.App;

/// <summary>The main scene's wiring: the only place that makes the game's plain objects and looks its screens up,
/// once, in a fixed order. It starts the application flow and ends it with the scene.</summary>
public sealed class DependencyInjector : Behaviour
{
    public const string BootFailedHeadline = "The game could not start";
    public const string DataFailedHeadline = "The game data could not be loaded";

    /// <summary>
    /// Awake passes this field and the nine below it through Require, so leaving one unset throws
    /// there. The two error views further down may stay null, because they are used with a null
    /// check.
    /// </summary>
    public VibrateDatabase? vibrateDB;
    public LoadFilePathes? loadFilePathes;
    public LocalPushNotificationDatabase? localPushNotificationDB;
    public MeltIceSettings? meltIceSettings;
    public PersonalIce? iceOrigin;
    public Transform? disableIceHost;
    public RescueTargetDatabase? rescueTargetDB;
    public GameEndSettings? gameEndSettings;
    public OneTimeEffect? getCoinByBurnEffect;
    public BurnerSounds? burnerSounds;

    /// <summary>Shown over the loading cover when the boot fails.</summary>
    public BootErrorView? bootErrorView;

    /// <summary>Names a malformed edit of the designer's tables.</summary>
    public MasterDataErrorView? tablesErrorView;

    private ApplicationFlow? applicationFlow;
    /// <summary>
    /// Once this set is disposed, anything added later is disposed at once, so new objects must be
    /// registered before OnDestroy.
    /// </summary>
    private CompositeDisposable disposables = [];

    /// <summary>Objects of the graph, for tests and tools.</summary>
    internal GameGraph? Graph { get; private set; }

    protected override void Awake()
    {
        disposables = [];
        var settingInPrefs = Own(new SettingInPrefs());
        // The setting is read through a lambda on each request, so a change made on the settings
        // screen applies without rebuilding the player.
        var vibratePlayer = Own(new VibratePlayer(Require(vibrateDB), () => settingInPrefs.VibrateSetting));
        var uiSettings = Find<UISettings>();
        uiSettings.Initialize();
        uiSettings.SetSoundSettingAction(() => settingInPrefs.SoundSetting, settingInPrefs.SetSoundSettings);
        uiSettings.SetVibrateSettingAction(() => settingInPrefs.VibrateSetting, settingInPrefs.SetVibrateSettings);
        // The constructor itself counts a launch and saves it, so make one and pass it around. On
        // a fresh install the first instance reads 0 and holds 1; a second would hold 2, and
        // events that require a count of 1 would not be sent through it.
        var sessionCounter = new SessionCounter();
        var eventLogger = new EventLogger(null, "_");
        // No table is loaded yet: BootFlow calls LoadTables after Awake has finished. The wiring
        // below may hand the loader on but must not depend on table contents.
        var gameDataLoader = Own(new GameDataLoader(Require(loadFilePathes), eventLogger, sessionCounter, Require(rescueTargetDB).Has));
        var wallet = Own(new UserWallet());
        var powerEnhancer = Own(new PowerEnhancer(gameDataLoader, wallet, PrefsKeys.PowerLevel, AsyncAdsUtility.ShowRewardAdsAwaitable));
        var energyEnhancer = Own(new EnergyEnhancer(gameDataLoader, wallet, PrefsKeys.EnergyLevel, AsyncAdsUtility.ShowRewardAdsAwaitable));
        var getCoinEnhancer = Own(new GetCoinEnhancer(gameDataLoader, wallet, PrefsKeys.GetCoinLevel, AsyncAdsUtility.ShowRewardAdsAwaitable));
        var effectPlayer = new OneTimeEffectPlayer();
        var uiTitle = Find<UITitle>();
        uiTitle.Initialize();
        var uiMain = Find<UIMain>();
        uiMain.SetActive(false);
        var uiReward = Find<UIReward>();
        var uiRewardAdditional = Find<UIRewardAdditional>();
        uiReward.Initialize();
        var icePool = new PersonalIce.Pool(Require(iceOrigin), Require(disableIceHost));
        var meltIce = Require(meltIceSettings);
        var meltingIceView = Find<MeltingIceView>();
        meltingIceView.Construct(icePool, meltIce);
        var cameraSwitcher = Find<CameraSwitcher>();
        var rescueTargetView = Find<RescueTargetView>();
        var stageGenerator = new StageGenerator(gameDataLoader, meltingIceView, rescueTargetView, Require(rescueTargetDB), cameraSwitcher);
        var options = PlayerOptions.Current;
        // The options object is captured once, but ToggleBurner is read whenever the lambda runs,
        // so changing that property on the same object takes effect during play.
        var burner = Own(new Burner(new BurnerVibration(vibratePlayer), new BurnerHoldInput(() => options.ToggleBurner).IsHeld));
        var burnerView = Find<BurnerView>();
        var burnerViewApplier = new BurnerViewApplier(burner, burnerView);
        disposables.Add(burnerViewApplier);
        var backgroundView = Find<BackgroundView>();
        var stageIdIncrementer = Own(new StageIdIncrementer(gameDataLoader, PrefsKeys.NowStage));
        var titleFlow = new TitleFlow(uiTitle, uiSettings, burner, stageIdIncrementer, stageGenerator, meltingIceView, backgroundView, wallet, eventLogger, sessionCounter, uiMain);
        var coinEffectSpawner = new BurnerCoinEffectSpawner(effectPlayer, Require(getCoinByBurnEffect), burnerView);
        var meltFlow = new MeltFlow(burner, meltIce, wallet, getCoinEnhancer, coinEffectSpawner, meltProgress =>
        {
            meltingIceView.SetMeltProgress(meltProgress);
            rescueTargetView.SetMeltProgress(meltProgress);
            // Only the bar gets a clamped value; the two views above receive the raw one. A
            // progress of 1.2 reaches them as 1.2 and the bar as 1.
            uiMain.ShowProgress(new Progress(Math.Clamp(meltProgress, 0f, 1f)));
        });
        var burnerCues = new BurnerCues(burner, meltFlow);
        // Nothing here keeps or disposes the applier; it is given the scene's destroy token
        // instead of a place in the disposable set.
        _ = new BurnerCuesApplier(burnerCues, Find<UIBurnerCues>(), burnerView, meltingIceView, Require(burnerSounds), DestroyCancellationToken);
        var uiUniqueGame = Find<UIUniqueGame>();
        var endSettings = Require(gameEndSettings);
        var clearEffectFlow = new ClearEffectFlow(endSettings, backgroundView, uiUniqueGame);
        var failedEffectFlow = new FailedEffectFlow(endSettings);
        var inGameFlow = new InGameFlow(meltFlow, clearEffectFlow, failedEffectFlow, uiMain, wallet, eventLogger);
        var resultFlow = new ResultFlow(uiReward, uiRewardAdditional, stageIdIncrementer, wallet, vibratePlayer);
        // Without a tables folder no watcher is made. This has to follow the creation of
        // titleFlow, which the watcher's condition reads.
        if (gameDataLoader.Folder is { } tablesFolder)
        {
            // A designer's saved edit shows on the next title; a malformed one says why and changes nothing.
            Own(new MasterDataWatcher(gameDataLoader, tablesFolder, () => titleFlow.IsShowing, ShowTablesError));
        }

        var enhancePresenter = new EnhancePresenter(powerEnhancer, energyEnhancer, getCoinEnhancer, uiTitle, burner);
        applicationFlow = new ApplicationFlow(titleFlow, inGameFlow, resultFlow, gameDataLoader, enhancePresenter, eventLogger, sessionCounter, Require(localPushNotificationDB));
        // Set last, so a non-null Graph means every step above succeeded.
        Graph = new GameGraph(burner, wallet, stageIdIncrementer, meltFlow, gameDataLoader, powerEnhancer, energyEnhancer, getCoinEnhancer, settingInPrefs, burnerCues);
    }

    protected override void Start() => RunApplicationFlow(DestroyCancellationToken).Forget();

    protected override void OnDestroy() => disposables.Dispose();

    private async ValueTask RunApplicationFlow(CancellationToken cancellationToken)
    {
        // Null when Awake threw before assigning the flow.
        var flow = applicationFlow ?? throw new InvalidOperationException("The object graph was not built.");
        try
        {
            // This await spans the whole title, stage and result loop, so an exception from a
            // later stage also lands in the catch below. Cancellation is filtered out there and is
            // not reported as a failure.
            await flow.BootFlow(cancellationToken);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // The cover stays; it now says why, and the game says it cannot go on (a run without a player ends).
            // The error is logged once: the table loader has logged its own.
            if (e is not MasterDataException)
            {
                Log.Write(LogLevel.Error, $"{BootFailedHeadline}: {e}", force: true);
            }

            // A table failure gets the data headline, anything else the boot one. With no view
            // assigned this line does nothing and Application.Fail still runs.
            bootErrorView?.Show(e is MasterDataException ? DataFailedHeadline : BootFailedHeadline, e.Message);
            Application.Fail(e.Message);
        }
    }

    /// <summary>
    /// A null error means there is nothing to report and hides the view.
    /// </summary>
    private void ShowTablesError(MasterDataException? error)
    {
        if (error is null)
        {
            tablesErrorView?.Hide();
        }
        else
        {
            tablesErrorView?.Show(error.Message);
        }
    }

    /// <summary>
    /// Registers the object as soon as it is made and returns it, so calls can wrap a constructor.
    /// If a later step of Awake throws, the earlier objects are already in the set.
    /// </summary>
    private T Own<T>(T disposable)
        where T : IDisposable
    {
        disposables.Add(disposable);
        return disposable;
    }

    /// <summary>
    /// Inactive objects are included because screens may start hidden. With several matches only
    /// the first is returned.
    /// </summary>
    private static T Find<T>()
        where T : class =>
        FindFirstObjectByType<T>(includeInactive: true)
            ?? throw new InvalidOperationException($"The main scene has no {typeof(T).Name}.");

    /// <summary>
    /// The message names the object and the type, not the field, so two fields of one type would
    /// read alike.
    /// </summary>
    private T Require<T>(T? reference)
        where T : class =>
        reference ?? throw new InvalidOperationException($"'{GameObject.Name}' is missing its {typeof(T).Name}.");
}
