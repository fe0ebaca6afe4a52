using Engine.Diagnostics;
using Engine.Loop;
using Engine.Tasks;
using MainGame.Enhance;
using MainGame.LogEvents;
using MainGame.MasterData;
using QzUL;
using QzUL.Manager;
using QzUL.Scripts.Log.EventLog;
using QzUL.Util.Sessions;
using Utility.Notifications;

namespace MainGame.App;

/// <summary>The spine of the game: finishes the boot (attribution, reminders, start-up events, master data),
/// lifts the loading cover, then loops title, stage and (after a clear) result until the scene ends.</summary>
public sealed class ApplicationFlow
{
    public const float CoverFadeSeconds = 0.5f;

    private readonly TitleFlow titleFlow;
    private readonly InGameFlow inGameFlow;
    private readonly ResultFlow resultFlow;
    private readonly GameDataLoader gameDataLoader;
    private readonly EnhancePresenter enhancePresenter;
    private readonly EventLogger eventLogger;
    private readonly SessionCounter sessionCounter;
    private readonly LocalPushNotificationDatabase localPushNotificationDB;
    private readonly PlayTimeEvents playTimeEvents = new();

    public ApplicationFlow(
        TitleFlow titleFlow,
        InGameFlow inGameFlow,
        ResultFlow resultFlow,
        GameDataLoader gameDataLoader,
        EnhancePresenter enhancePresenter,
        EventLogger eventLogger,
        SessionCounter sessionCounter,
        LocalPushNotificationDatabase localPushNotificationDB)
    {
        ArgumentNullException.ThrowIfNull(titleFlow);
        ArgumentNullException.ThrowIfNull(inGameFlow);
        ArgumentNullException.ThrowIfNull(resultFlow);
        ArgumentNullException.ThrowIfNull(gameDataLoader);
        ArgumentNullException.ThrowIfNull(enhancePresenter);
        ArgumentNullException.ThrowIfNull(eventLogger);
        ArgumentNullException.ThrowIfNull(sessionCounter);
        ArgumentNullException.ThrowIfNull(localPushNotificationDB);
        this.titleFlow = titleFlow;
        this.inGameFlow = inGameFlow;
        this.resultFlow = resultFlow;
        this.gameDataLoader = gameDataLoader;
        this.enhancePresenter = enhancePresenter;
        this.eventLogger = eventLogger;
        this.sessionCounter = sessionCounter;
        this.localPushNotificationDB = localPushNotificationDB;
    }

    /// <summary>Ends only when the token is cancelled (with a cancellation) or a step fails. There is no retry: a
    /// table that does not load leaves the loading cover up.</summary>
    public async ValueTask BootFlow(CancellationToken cancellationToken)
    {
        // A shipped game says nothing: its own lines go quiet from here; warnings and errors still reach the log file.
        Log.Enabled = false;
        await GameTask.WaitUntil(static () => QzCommon.Inst is { Initialized: true }, PlayerLoopTiming.Update, cancellationToken);
        Log.Debug("Scene Loaded.");
        var common = QzCommon.Inst!;
        common.InitializeAttribution(static () => { });
        Log.Debug("Attribution SDK initialized.");
        LoggingPlayTimeFlow(cancellationToken).Forget();
        new RegisterLocalPushNotifications(localPushNotificationDB).Register();
        eventLogger.SendLog(SendDay.Day0, new LogSplash(sessionCounter));
        eventLogger.SendLog(SendDay.Day0, new LogGameLoading(sessionCounter, 0));
        await gameDataLoader.LoadTables(cancellationToken);
        eventLogger.SendLog(SendDay.Day0, new LogGameLoading(sessionCounter, 100));
        enhancePresenter.Resolve();
        var loading = LoadingManager.Inst;
        loading.StartCoroutine(loading.EndChangeScene(CoverFadeSeconds));

        while (!cancellationToken.IsCancellationRequested)
        {
            var useStageElement = await titleFlow.BootFlow(cancellationToken);
            var cleared = await inGameFlow.BootFlow(useStageElement, cancellationToken);
            if (cleared)
            {
                // The very record that was played, not the one the next title builds.
                await resultFlow.BootFlow(useStageElement, cancellationToken);
            }
        }
    }

    /// <summary>Offers the play time to the event logger every frame; the event's own rule picks the milestones.</summary>
    private async ValueTask LoggingPlayTimeFlow(CancellationToken cancellationToken)
    {
        var beginTime = Time.TimeAsDouble;
        while (!cancellationToken.IsCancellationRequested)
        {
            await GameTask.NextFrame(CancellationToken.None);
            eventLogger.SendLog(SendDay.Always, playTimeEvents.For((float)(Time.TimeAsDouble - beginTime)));
        }
    }
}
