/*
 * Plays stages one after another in a development scene, with its own wiring of tables, burner,
 * views and end effects. Start launches RunAsync, which loads the tables, builds the shared
 * objects once and then calls PlayStage in a loop until the object is destroyed. Update runs
 * alongside it and steers it only through shared fields: it changes the stage id or a level, then
 * cancels the current stage's token, and the loop builds the stage again from those fields. A
 * table reload restarts the stage by the same cancel. The coins paid here go to the real stored
 * balance, so the starting amount is kept and written back at the end.
 */
using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Loop;
using Engine.Storage;
using Engine.Tasks;
using Engine.UI;
using MainGame.Enhance;
using MainGame.GameEnd;
using MainGame.Gameplay;
using MainGame.Ice;
using MainGame.MasterData;
using MainGame.Stage;
using MainGame.Views;
using MainGame.Wallet;
using Utility.Effect;

namespace MainGame.Scenes;

/// <summary>Runs the "Stage" development scene: its own small wiring of the stage's flows and views, a loop of
/// stages, and keys to change the stage and the upgrade levels.</summary>
public sealed class StageDevDriver : Behaviour
{
    /// <summary>
    /// Scratch key that holds a level only while CreateCoinEnhancer runs, apart from the key of the
    /// real upgrade.
    /// </summary>
    private const string CoinLevelKey = "StageDev_GetCoinLevel";

    /// <summary>
    /// Has to be assigned before Start, because RunAsync throws without it; the labels below may
    /// stay null.
    /// </summary>
    public StageDioramaParts? parts;
    public Label? stageLabel;
    public Label? levelLabel;
    public Label? coinLabel;
    public Label? hintLabel;
    public Label? bannerLabel;
    public Label? helpLabel;

    /// <summary>Holds the burner without input (a dev aid for screenshots); H toggles it.</summary>
    public bool autoHold;

    /// <summary>The stage shown first.</summary>
    public int firstStageId = 1;

    /// <summary>Seconds of burning after which the scene stops game time, to look at (or shoot) a frame mid-burn;
    /// 0 never. P toggles the stop by hand.</summary>
    public float freezeAfterBurnSeconds;

    private readonly MeltIceSettings meltIceSettings = new();
    private readonly GameEndSettings gameEndSettings = new();
    private GameDataLoader? loader;
    private MasterDataWatcher? watcher;
    private Burner? burner;
    private BurnerViewApplier? applier;
    private StageGenerator? generator;
    private UserWallet? wallet;
    private int moneyAtStart;
    /// <summary>
    /// Starts at -1 so that the first comparison with a balance of zero or more differs and fills
    /// the coin label.
    /// </summary>
    private int shownCoins = -1;
    private int stageId = 1;
    private int powerLevel = 1;
    private int energyLevel = 1;
    private int coinLevel = 1;
    /// <summary>
    /// Belongs to the stage now in the loop and is replaced on each pass; cancelling it restarts
    /// the stage without ending RunAsync.
    /// </summary>
    private CancellationTokenSource? stageCancellation;
    /// <summary>
    /// Adds up over restarts and stages, since nothing sets it back to zero.
    /// </summary>
    private float burnSeconds;
    /// <summary>
    /// Lets the automatic stop happen once, so that resuming with P is not undone on the next
    /// frame.
    /// </summary>
    private bool frozeOnce;

    /// <summary>The stage being shown.</summary>
    public int StageId => stageId;

    /// <summary>The running melt flow, while a stage is played.</summary>
    public MeltFlow? RunningMeltFlow { get; private set; }

    /// <summary>
    /// Null until the tables have loaded, and it stays null if loading fails.
    /// </summary>
    public Burner? Burner => burner;

    protected override void Start()
    {
        if (helpLabel is not null)
        {
            helpLabel.Text = "←/→ stage   1/2/3 levels   R restart   H auto-hold   P pause";
        }

        stageId = firstStageId;
        RunAsync(DestroyCancellationToken).Forget();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.H))
        {
            autoHold = !autoHold;
        }

        if (Input.GetKeyDown(KeyCode.P))
        {
            Time.TimeScale = Time.TimeScale == 0f ? 1f : 0f;
        }

        // Only frames in which the burner is really melting count, so waiting for a hold or
        // watching an end effect does not bring the freeze closer.
        if (RunningMeltFlow is not null && burner is { NowMeltAmountInSecond: > 0f })
        {
            burnSeconds += Time.DeltaTime;
            if (!frozeOnce && freezeAfterBurnSeconds > 0f && burnSeconds >= freezeAfterBurnSeconds)
            {
                frozeOnce = true;
                Time.TimeScale = 0f;
            }
        }

        var restart = false;
        if (Input.GetKeyDown(KeyCode.Right))
        {
            stageId = NextStageId(stageId, +1);
            restart = true;
        }
        else if (Input.GetKeyDown(KeyCode.Left))
        {
            stageId = NextStageId(stageId, -1);
            restart = true;
        }

        // The non-short-circuit |= makes each Cycle call run even when a restart is already due;
        // with || a level key pressed in the same frame would be lost. Until the tables are there
        // the count is 1, which keeps the level at 1.
        restart |= Cycle(KeyCode.Alpha1, ref powerLevel, loader?.PowerEnhanceTable?.Elements.Count ?? 1);
        restart |= Cycle(KeyCode.Alpha2, ref energyLevel, loader?.EnergyEnhanceTable?.Elements.Count ?? 1);
        restart |= Cycle(KeyCode.Alpha3, ref coinLevel, loader?.GetCoinEnhanceTable?.Elements.Count ?? 1);
        restart |= Input.GetKeyDown(KeyCode.R);
        if (restart)
        {
            // The new stage id and levels are already stored here, so the pass that follows the
            // cancel reads them.
            stageCancellation?.Cancel();
        }

        if (coinLabel is not null && wallet is not null && wallet.HoldMoney != shownCoins)
        {
            shownCoins = wallet.HoldMoney;
            coinLabel.Text = CoinText(shownCoins);
        }
    }

    protected override void OnDestroy()
    {
        // Time scale is static and outlives this object, so a scene left while paused would pass
        // its stopped clock on to the next one.
        if (frozeOnce || Time.TimeScale == 0f)
        {
            Time.TimeScale = 1f;
        }

        stageCancellation?.Cancel();
        // The applier was built on the burner, so it is released first.
        applier?.Dispose();
        burner?.Dispose();
        RestoreMoney();
        watcher?.Dispose();
        loader?.Dispose();
    }

    /// <summary>
    /// Quitting and destruction both restore the balance; whichever comes second writes the same
    /// amount again or nothing.
    /// </summary>
    protected override void OnApplicationQuit() => RestoreMoney();

    private bool IsHeld() => autoHold || Input.GetMouseButton(0) || Input.TouchCount > 0 || Input.GetKey(KeyCode.Space);

    private async ValueTask RunAsync(CancellationToken cancellationToken)
    {
        var p = parts ?? throw new InvalidOperationException("The stage driver has no diorama.");
        loader = new GameDataLoader(new LoadFilePathes { Folder = TablesFolder.Current }, isRescueTarget: p.RescueTargetDatabase.Has);
        try
        {
            await loader.LoadTables(cancellationToken);
        }
        catch (MasterDataException)
        {
            // The loader has logged which file, line and cell.
            Show(hintLabel, "Master data failed to load");
            // Leaves wallet, burner and stage token null, which the null checks in Update,
            // OnDestroy and RestoreMoney allow for.
            return;
        }

        if (loader.Folder is { } folder)
        {
            // A saved edit rebuilds the stage between burns; a malformed one is named and the old tables stay.
            watcher = new MasterDataWatcher(loader, folder, () => RunningMeltFlow is null, OnTablesReloaded);
        }

        wallet = new UserWallet();
        // Has to be read before the first stage can pay any coins, or RestoreMoney would keep
        // them.
        moneyAtStart = wallet.HoldMoney;
        burner = new Burner(new SilentVibration(), IsHeld);
        applier = new BurnerViewApplier(burner, p.BurnerView);
        var spawner = new BurnerCoinEffectSpawner(new OneTimeEffectPlayer(), p.CoinEffect, p.BurnerView);
        p.MeltingIceView.Construct(new PersonalIce.Pool(p.IceTemplate, p.IcePoolParent), meltIceSettings);
        generator = new StageGenerator(loader, p.MeltingIceView, p.RescueTargetView, p.RescueTargetDatabase, p.CameraSwitcher);
        var clearEffect = new ClearEffectFlow(gameEndSettings, p.BackgroundView, p.UIUniqueGame);
        var failedEffect = new FailedEffectFlow(gameEndSettings);

        while (!cancellationToken.IsCancellationRequested)
        {
            // Linked, so the stage ends both on a key and on destruction. The catch filter tells
            // them apart: a key leads to another pass, while destruction lets the exception leave
            // the loop.
            using var stage = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
            stageCancellation = stage;
            try
            {
                var cleared = await PlayStage(p, spawner, clearEffect, failedEffect, stage.Token);
                // A failed stage leaves the id alone and is played again. The id moves on only
                // after the end effect has finished, so a restart that cuts the clear effect short
                // replays the same stage.
                if (cleared)
                {
                    stageId = NextStageId(stageId, +1);
                }
            }
            catch (OperationCanceledException) when (!cancellationToken.IsCancellationRequested)
            {
                // A key asked for another stage or level: build it again.
            }
        }
    }

    private async ValueTask<bool> PlayStage(StageDioramaParts p, BurnerCoinEffectSpawner spawner, ClearEffectFlow clearEffect,
        FailedEffectFlow failedEffect, CancellationToken token)
    {
        var stage = generator!.Generate(stageId);
        // Takes over the id of the stage that was generated, so the arrow keys step from what is
        // on screen.
        stageId = stage.StageId;
        var b = burner!;
        b.SetMeltAmountInSecond(LevelValue(loader!.PowerEnhanceTable!.Elements, powerLevel));
        b.SetMaxEnergy(LevelValue(loader.EnergyEnhanceTable!.Elements, energyLevel));
        b.Reset();
        p.MeltingIceView.SetMeltProgress(0f);
        // Neither background change is awaited; both run while the stage already waits for a hold.
        p.BackgroundView.Close(StageDiorama.ClearBackgroundIndex, token).Forget();
        p.BackgroundView.Activate(StageDiorama.PlayBackgroundIndex, token).Forget();
        Show(stageLabel, string.Create(CultureInfo.InvariantCulture, $"STAGE {stage.StageId}"));
        Show(levelLabel, string.Create(CultureInfo.InvariantCulture, $"Power Lv{powerLevel}   Energy Lv{energyLevel}   Coin Lv{coinLevel}"));
        Show(bannerLabel, string.Empty);
        Show(hintLabel, "Hold to melt the ice!");

        // Game flow starts at the first hold, or at once with auto-hold on. A cancel during the
        // wait throws and skips the rest of the method.
        await GameTask.WaitUntil(this, static d => d.IsHeld(), cancellationToken: token);
        Show(hintLabel, string.Empty);

        using var coinEnhancer = CreateCoinEnhancer();
        RunningMeltFlow = new MeltFlow(b, meltIceSettings, wallet!, coinEnhancer, spawner, progress =>
        {
            p.MeltingIceView.SetMeltProgress(progress);
            p.RescueTargetView.SetMeltProgress(progress);
        });
        bool cleared;
        try
        {
            cleared = await RunningMeltFlow.BootFlow(stage, token);
        }
        finally
        {
            // Cleared on cancel and failure too, because the watcher applies new tables only while
            // this is null and Update counts burning only while it is set. Clearing it before the
            // end effects lets a reload happen during them.
            RunningMeltFlow = null;
        }

        if (cleared)
        {
            Show(bannerLabel, "RESCUED!");
            await clearEffect.BootFlow(token);
        }
        else
        {
            Show(bannerLabel, "OVERHEAT!");
            await failedEffect.BootFlow(token);
        }

        return cleared;
    }

    /// <summary>A coin-yield upgrade at the chosen level, without touching the player's stored level.</summary>
    private GetCoinEnhancer CreateCoinEnhancer()
    {
        LocalStore.SetInt(CoinLevelKey, coinLevel);
        try
        {
            // The key is deleted right after construction, so the enhancer has to read its level
            // inside the constructor. The last argument answers false to every call.
            return new GetCoinEnhancer(loader!, wallet!, CoinLevelKey, static _ => new ValueTask<bool>(false));
        }
        finally
        {
            LocalStore.DeleteKey(CoinLevelKey);
        }
    }

    private void OnTablesReloaded(MasterDataException? error)
    {
        if (error is not null)
        {
            Show(bannerLabel, error.Message);
            return;
        }

        // The loader already holds the new tables, so building the stage again is enough to show
        // them.
        stageCancellation?.Cancel();
    }

    private int NextStageId(int id, int step)
    {
        var stages = loader?.StageTable;
        if (stages is null)
        {
            return id;
        }

        var next = id + step;
        // Wraps at both ends: with stages 1 to 5, going right from 5 looks for 6, finds none and
        // gives 1; going left from 1 looks for 0 and gives 5.
        return stages.Load(e => e.StageId == next) is not null ? next : step > 0 ? 1 : LastStageId(stages);
    }

    /// <summary>
    /// Counts up from 1 and stops at the first gap, so ids 1, 2, 3, 5 give 3. It returns 1 even if
    /// the table has no stage 1.
    /// </summary>
    private static int LastStageId(StageTable stages)
    {
        var last = 1;
        while (stages.Load(e => e.StageId == last + 1) is not null)
        {
            last++;
        }

        return last;
    }

    private static float LevelValue<T>(IReadOnlyList<T> rows, int level)
        where T : EnhanceElement
    {
        foreach (var row in rows)
        {
            if (row.Level == level)
            {
                return row.Value;
            }
        }

        // A level without a row, for example after a reload shortened the table, gets the first
        // row's value. An empty table throws here.
        return rows[0].Value;
    }

    private static bool Cycle(KeyCode key, ref int level, int count)
    {
        if (!Input.GetKeyDown(key))
        {
            return false;
        }

        // Takes the row count as the highest level: with 3 rows the key goes 1, 2, 3, 1.
        level = level >= count ? 1 : level + 1;
        return true;
    }

    /// <summary>The dev scene pays coins; the player's balance goes back to what it was.</summary>
    private void RestoreMoney()
    {
        if (wallet is null || wallet.HoldMoney == moneyAtStart)
        {
            return;
        }

        // Writes to the store directly and leaves the wallet object as it is, so this is only for
        // shutdown.
        LocalStore.SetInt(PrefsKeys.Money, moneyAtStart);
        LocalStore.Save();
    }

    private static string CoinText(int coins) => coins.ToString(CultureInfo.InvariantCulture);

    private static void Show(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }

    private sealed class SilentVibration : IVibratePlayer
    {
        public void Play(string key)
        {
        }
    }
}
