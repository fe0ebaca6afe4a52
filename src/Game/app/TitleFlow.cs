using Engine.Core;
using Engine.Loop;
using Engine.Tasks;
using MainGame.Background;
using MainGame.Gameplay;
using MainGame.Ice;
using MainGame.LogEvents;
using MainGame.Stage;
using MainGame.Wallet;
using QzUL;
using QzUL.Scripts.Log.EventLog;
using QzUL.Util.Sessions;
using QzUL.Utils;
using R3;
using UITemplate.Components;
using UITemplate.InGame;
using UITemplate.Setting;
using UITemplate.Title;
using UITemplate.Widgets;

namespace MainGame.App;

/// <summary>Builds the next stage behind the title screen and shows the title until the player starts; the
/// settings screen opens from the title any number of times meanwhile.</summary>
public sealed class TitleFlow
{
    /// <summary>Stages per row of progress points; the last of each row is a boss stage.</summary>
    public const int StagesPerRow = 5;

    private readonly UITitle uiTitle;
    private readonly UISettings uiSettings;
    private readonly Burner burner;
    private readonly IAccessNowStageId readNowStageId;
    private readonly StageGenerator stageGenerator;
    private readonly MeltingIceView meltingIceView;
    private readonly BackgroundView backgroundView;
    private readonly EventLogger eventLogger;
    private readonly SessionCounter sessionCounter;
    private readonly UIMain uiMain;
    private readonly LogHomeDisplay homeDisplay;
    private readonly Log1stPlay firstPlay;

    // The start of the title now showing. The listener that sets it is added once and stays: a list of listeners
    // that changed is copied at its next call, which would be the press that starts the stage.
    private Mark begin = new();
    private Action? onBegun;

    public TitleFlow(
        UITitle uiTitle,
        UISettings uiSettings,
        Burner burner,
        IAccessNowStageId readNowStageId,
        StageGenerator stageGenerator,
        MeltingIceView meltingIceView,
        BackgroundView backgroundView,
        UserWallet userWallet,
        EventLogger eventLogger,
        SessionCounter sessionCounter,
        UIMain uiMain)
    {
        ArgumentNullException.ThrowIfNull(uiTitle);
        ArgumentNullException.ThrowIfNull(uiSettings);
        ArgumentNullException.ThrowIfNull(burner);
        ArgumentNullException.ThrowIfNull(readNowStageId);
        ArgumentNullException.ThrowIfNull(stageGenerator);
        ArgumentNullException.ThrowIfNull(meltingIceView);
        ArgumentNullException.ThrowIfNull(backgroundView);
        ArgumentNullException.ThrowIfNull(userWallet);
        ArgumentNullException.ThrowIfNull(eventLogger);
        ArgumentNullException.ThrowIfNull(sessionCounter);
        ArgumentNullException.ThrowIfNull(uiMain);
        this.uiTitle = uiTitle;
        this.uiSettings = uiSettings;
        this.burner = burner;
        this.readNowStageId = readNowStageId;
        this.stageGenerator = stageGenerator;
        this.meltingIceView = meltingIceView;
        this.backgroundView = backgroundView;
        this.eventLogger = eventLogger;
        this.sessionCounter = sessionCounter;
        this.uiMain = uiMain;
        homeDisplay = new LogHomeDisplay(sessionCounter);
        firstPlay = new Log1stPlay(sessionCounter);

        // The balance shows on the title even while it is hidden, so it is right whenever the title comes back.
        userWallet.OnMoneyChanged.Subscribe(uiTitle, static (coin, ui) => ui.CoinView.Output(coin));
    }

    /// <summary>Completes with the record of the stage the player starts: the one built behind the title.</summary>
    public async ValueTask<StageElement> BootFlow(CancellationToken cancellationToken)
    {
        burner.Reset();
        var useStageElement = BuildStage();
        backgroundView.Close(BackgroundView.ClearIndex, cancellationToken).Forget();
        backgroundView.Activate(BackgroundView.PlayIndex, cancellationToken).Forget();
        uiTitle.Activate();
        uiTitle.Refresh();
        ShowStage(useStageElement.StageId);
        IsShowing = true;

        // What the host had to say at the start (a crash of the last session) shows over the first title only.
        StartupNotices.ShowPending();

        begin = new Mark();
        if (onBegun is null)
        {
            onBegun = () => begin.Set();
            uiTitle.OnGameBegun.AddListener(onBegun);
        }

        eventLogger.SendLog(SendDay.Day0, homeDisplay);
        if (QzCommon.Inst?.AdsManager is { } ads && ads.IsAlive())
        {
            ads.StartCoroutine(ads.LoadInterstitialVideo());
        }

        OpenSettingFlow(begin, cancellationToken).Forget();
        var wait = (begin, stageGenerator);
        while (true)
        {
            await GameTask.WaitUntil(wait, static w => w.begin.Done || w.stageGenerator.IsOutdated, PlayerLoopTiming.Update, cancellationToken);
            if (begin.Done)
            {
                break;
            }

            // The tables were edited while the title showed: the stage behind it is built again from them.
            useStageElement = BuildStage();
            uiTitle.Refresh();
            ShowStage(useStageElement.StageId);
        }

        IsShowing = false;
        uiTitle.Close();
        eventLogger.SendLog(SendDay.Day0, firstPlay);
        return useStageElement;
    }

    /// <summary>True from the moment the title is up until the player starts: no stage is being played, so the
    /// master data may be replaced.</summary>
    public bool IsShowing { get; private set; }

    private StageElement BuildStage()
    {
        var stage = stageGenerator.Generate(readNowStageId.StageId);
        meltingIceView.SetMeltProgress(0f);
        return stage;
    }

    /// <summary>Opens the settings screen at each click of the title's settings button and waits for it to close;
    /// ends, without a cancellation, once the game has begun.</summary>
    private async ValueTask OpenSettingFlow(Mark begun, CancellationToken cancellationToken)
    {
        while (await UiEventAwait.NextUnless(uiTitle.SettingButton.OnClick, begun, static b => b.Done, cancellationToken))
        {
            var closed = new Mark();
            uiSettings.SetFlowEndAction(closed.Set);
            uiSettings.Activate();
            await GameTask.WaitUntil(closed, static c => c.Done, PlayerLoopTiming.Update, cancellationToken);
            uiSettings.SetFlowEndAction(null);
        }
    }

    /// <summary>The stage number and the row of progress points on the title, and the number on the hidden HUD, so that
    /// the press that starts the stage makes no text.</summary>
    private void ShowStage(int stageId)
    {
        uiTitle._levelView?.Output(stageId);
        uiMain.ShowLevel(stageId);
        if (uiTitle._progressPointView is { PointLength: > 0 } points)
        {
            var index = (stageId - 1) % points.PointLength;
            points.Output(SimpleProgressGenerator.Generate(index, points.PointLength));
            points.SetBossStageFlag(points.PointLength - 1, true);
        }
    }

    private sealed class Mark
    {
        public Mark() => Set = () => Done = true;

        public Action Set { get; }

        public bool Done { get; private set; }
    }
}
