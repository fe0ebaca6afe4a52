using System.Runtime.CompilerServices;
using Engine.Tasks;
using MainGame.Enhance;
using MainGame.Stage;
using MainGame.Wallet;
using EngineTime = Engine.Loop.Time;

namespace MainGame.Gameplay;

/// <summary>The rule of one stage: the burner melts the ice's vitality while it fires and the ice refreezes while
/// it rests; every full <see cref="MeltIceSettings.GetMoneySpan"/> of unbroken burning pays coins. Cleared when the
/// vitality reaches 0, failed when the burner's energy runs out first.</summary>
/// <remarks>Each frame in the update phase: the burner's step, then this flow's step, then the bonus coin step
/// (queued in that order inside <see cref="BootFlow"/>, so each reads the burner of the current frame).</remarks>
public sealed class MeltFlow
{
    private readonly Burner burner;
    private readonly MeltIceSettings meltIceSettings;
    private readonly UserWallet userWallet;
    private readonly GetCoinEnhancer getCoinEnhancer;
    private readonly IBurnerCoinEffectSpawner burnerCoinEffectSpawner;
    private readonly Action<float> onMeltProgressRefreshed;
    private float maxIceVitality;
    private float iceVitality;
    private double payoutArmedAt;

    // Numbers each stage, so that its bonus step ends with it (or when a newer stage begins).
    private int stageRun;

    public MeltFlow(
        Burner burner,
        MeltIceSettings meltIceSettings,
        UserWallet userWallet,
        GetCoinEnhancer getCoinEnhancer,
        IBurnerCoinEffectSpawner burnerCoinEffectSpawner,
        Action<float> onMeltProgressRefreshed)
    {
        ArgumentNullException.ThrowIfNull(burner);
        ArgumentNullException.ThrowIfNull(meltIceSettings);
        ArgumentNullException.ThrowIfNull(userWallet);
        ArgumentNullException.ThrowIfNull(getCoinEnhancer);
        ArgumentNullException.ThrowIfNull(burnerCoinEffectSpawner);
        ArgumentNullException.ThrowIfNull(onMeltProgressRefreshed);
        this.burner = burner;
        this.meltIceSettings = meltIceSettings;
        this.userWallet = userWallet;
        this.getCoinEnhancer = getCoinEnhancer;
        this.burnerCoinEffectSpawner = burnerCoinEffectSpawner;
        this.onMeltProgressRefreshed = onMeltProgressRefreshed;
    }

    /// <summary>Vitality left in the running (or last) stage.</summary>
    public float IceVitality => iceVitality;

    /// <summary>Full vitality of the running (or last) stage; 0 before the first.</summary>
    public float MaxIceVitality => maxIceVitality;

    /// <summary>Whether a stage is being played: from the start of <see cref="BootFlow"/> until its last step.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>The stage being played (or played last); 0 before the first.</summary>
    public int StageId { get; private set; }

    /// <summary>How much of the span to the next payout has been burnt without a break, 0 to 1: what the bonus
    /// step has measured so far this frame (0 while resting, in the frame of a payout and outside a stage).</summary>
    public float PayoutProgress =>
        IsRunning && meltIceSettings.GetMoneySpan > 0f
            ? (float)Math.Clamp((EngineTime.TimeAsDouble - payoutArmedAt) / meltIceSettings.GetMoneySpan, 0.0, 1.0)
            : 0f;

    /// <summary>Plays one stage; true when the ice was melted, false when the burner burst first (or the stage was
    /// stopped before the ice was gone).</summary>
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    public async ValueTask<bool> BootFlow(StageElement nowStageElement, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(nowStageElement);
        maxIceVitality = iceVitality = nowStageElement.IceVitarity;
        StageId = nowStageElement.StageId;
        onMeltProgressRefreshed(0f);
        var run = ++stageRun;
        payoutArmedAt = EngineTime.TimeAsDouble;
        IsRunning = true;
        try
        {
            burner.UseFlowUntilEnergyZero(cancellationToken).Forget();
            var bonusStarted = false;

            // The energy is tested before a frame's melt: the frame whose burner step empties it melts nothing.
            while (iceVitality > 0f && burner.RestEnergyPercent > 0f && !cancellationToken.IsCancellationRequested)
            {
                var delta = EngineTime.DeltaTime;
                var melt = burner.NowMeltAmountInSecond;
                iceVitality -= melt * delta;
                if (melt == 0f)
                {
                    iceVitality += maxIceVitality * meltIceSettings.ReFreezePercentInSecond * delta;
                }

                iceVitality = Math.Min(Math.Max(iceVitality, 0f), maxIceVitality);
                onMeltProgressRefreshed(1f - (iceVitality / maxIceVitality));
                var nextFrame = GameTask.NextFrame(cancellationToken);
                if (!bonusStarted)
                {
                    // Started once this step's wait is queued, so that in every frame the bonus step follows this
                    // one: the frame that ends the stage cancels it before it can pay.
                    bonusStarted = true;
                    BonusCoinFlow(run, nowStageElement.GetMoneyAmountByBurn, cancellationToken).Forget();
                }

                await nextFrame;
            }
        }
        finally
        {
            IsRunning = false;

            // The burner and the bonus step end at their next step, as they would on the stage's token; a newer
            // stage has ended them already and runs its own.
            if (run == stageRun)
            {
                stageRun++;
                burner.StopFlow();
            }
        }

        return iceVitality <= 0f;
    }

    /// <summary>Pays <c>ceil(CoinRatio × base)</c> for every full span of unbroken burning; a release, however
    /// short, starts the span again, and a cancellation never pays.</summary>
    /// <remarks>The step form of "race a delay of one span against the burner stopping, re-armed once per frame
    /// while resting": the span is measured from the frame it was armed in, the delay is looked at before the
    /// stop (as the race polls them), and a pooled frame wait per frame keeps a steady frame free of allocation.</remarks>
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    private async ValueTask BonusCoinFlow(int run, int bonusCoinBaseAmount, CancellationToken cancellationToken)
    {
        payoutArmedAt = EngineTime.TimeAsDouble;
        while (run == stageRun && !cancellationToken.IsCancellationRequested)
        {
            // Looked at after the frame, not thrown from the wait: the end of the burn costs no exception.
            await GameTask.NextFrame();
            if (run != stageRun || cancellationToken.IsCancellationRequested)
            {
                return;
            }

            var now = EngineTime.TimeAsDouble;
            if (now - payoutArmedAt >= meltIceSettings.GetMoneySpan - 1e-6)
            {
                payoutArmedAt = now;
                var amount = CoinsOfPayout(getCoinEnhancer.CoinRatio, bonusCoinBaseAmount);
                userWallet.AddMoney(amount);
                burnerCoinEffectSpawner.Play(amount);
            }
            else if (burner.NowMeltAmountInSecond <= 0f)
            {
                payoutArmedAt = now;
            }
        }
    }

    /// <summary>The coins of one payout: the 32-bit product rounded up to a whole coin, capped at the largest
    /// 32-bit value.</summary>
    public static int CoinsOfPayout(float coinRatio, int bonusCoinBaseAmount) => CoinAmount.RoundUp(coinRatio * bonusCoinBaseAmount);
}
