using Engine.Loop;
using Engine.Tasks;
using MainGame.Gameplay;
using MainGame.Wallet;

namespace Game.Tests.Gameplay;

/// <summary>Frames of 1/64 s: a melt of 16 per second takes exactly 0.25 per held frame, a capacity of 2 s empties in
/// exactly 128 held frames, and a span of 2 s is 128 frames.</summary>
public sealed class MeltFlowTests : IDisposable
{
    private StageRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private void Burner(float meltPerSecond, float capacity)
    {
        _rig.Burner.SetMeltAmountInSecond(meltPerSecond);
        _rig.Burner.SetMaxEnergy(capacity);
    }

    [Fact]
    public void OneHoldClearsInExactlyTheFramesTheVitalityNeeds()
    {
        Burner(16f, 4f);
        _rig.Hold();
        var stage = _rig.StartStage(StageRig.Stage(30f));

        // 120 held frames melt 30; the next frame's test of the vitality ends the stage.
        _rig.Step(120);
        Assert.False(stage.IsCompleted);
        Assert.Equal(0f, _rig.Melt.IceVitality);
        _rig.Step();

        Assert.True(StageRig.Outcome(stage));
        Assert.Equal(121, _rig.Progress.Count);
        Assert.Equal(0f, _rig.Progress[0]);
        Assert.Equal(1f, _rig.Progress[^1]);

        // The cancelled burn loop lets go at its next frame.
        _rig.Step();
        Assert.Equal(0f, _rig.Burner.NowMeltAmountInSecond);
    }

    [Theory]
    [InlineData(32f, false, 0.25f)]
    [InlineData(31.75f, true, 0f)]
    public void TheFrameThatEmptiesTheEnergyMeltsNothing(float vitality, bool cleared, float left)
    {
        Burner(16f, 2f);
        _rig.Hold();
        var stage = _rig.StartStage(StageRig.Stage(vitality));

        // The 128th held frame empties the energy; only 127 frames melt. A vitality gone one frame before still clears.
        _rig.Step(128);

        Assert.Equal(cleared, StageRig.Outcome(stage));
        Assert.Equal(left, _rig.Melt.IceVitality);
        Assert.Equal(0f, _rig.Burner.Energy.CurrentValue);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void RestingRefreezesFivePercentOfTheFullVitalityPerGameSecondAndNeverPastIt(float timeScale)
    {
        Time.TimeScale = timeScale;
        Burner(16f, 4f);
        _rig.Hold();
        var stage = _rig.StartStage(StageRig.Stage(64f));
        _rig.Step(64);
        var melted = _rig.Melt.IceVitality;
        Assert.Equal(64f - (16f * timeScale), melted);

        _rig.Release();
        _rig.Step(64);
        Assert.Equal(melted + (64f * 0.05f * timeScale), _rig.Melt.IceVitality, 0.001f);

        _rig.Step(64 * 40);
        Assert.Equal(64f, _rig.Melt.IceVitality);
        Assert.Equal(0f, _rig.Progress[^1]);
        Assert.All(_rig.Progress, p => Assert.InRange(p, 0f, 1f));
        Assert.False(stage.IsCompleted);
    }

    [Fact]
    public void AStageWithoutVitalityClearsAtOnce()
    {
        Burner(16f, 4f);
        var stage = _rig.StartStage(StageRig.Stage(0f));
        _rig.Step();

        Assert.True(StageRig.Outcome(stage));
        Assert.Equal([0f], _rig.Progress);
    }

    [Theory]
    [InlineData(1f, 128)]
    [InlineData(0.5f, 256)]
    public void UnbrokenBurningPaysEverySpanOfGameTimeFromTheFrameTheStageBegan(float timeScale, int framesPerSpan)
    {
        Time.TimeScale = timeScale;
        Burner(1f, 20f);
        _rig.Hold();
        var stage = _rig.StartStage(StageRig.Stage(1000f));
        var start = _rig.Frame + 1;

        // Two and a half spans: payouts once one and two spans of game time have passed since the first frame.
        _rig.Step(framesPerSpan * 5 / 2);

        Assert.Equal([(3, start + framesPerSpan), (3, start + (2 * framesPerSpan))], _rig.Effects.Shown);
        Assert.Equal(6, _rig.Wallet.HoldMoney);
        Assert.Equal(6, _rig.Tables.Store.GetInt("Money"));
        Assert.False(stage.IsCompleted);
    }

    [Theory]
    [InlineData(121, 1, 121)]
    [InlineData(120, 1, 120)]
    [InlineData(100, 30, 100)]
    public void AnyReleaseStartsTheSpanAgain(int firstHold, int release, int secondHold)
    {
        Burner(1f, 10f);
        _rig.Hold();
        _rig.StartStage(StageRig.Stage(1000f));
        _rig.Step(firstHold);
        _rig.Release();
        _rig.Step(release);
        _rig.Hold();
        _rig.Step(secondHold);

        Assert.Empty(_rig.Effects.Shown);
        Assert.Equal(0, _rig.Wallet.HoldMoney);

        // After a release the span counts from the last resting frame: 128 burning frames pay.
        _rig.Step(128 - secondHold);
        Assert.Single(_rig.Effects.Shown);
    }

    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 5)]
    [InlineData(3, 6)]
    public void APayoutIsTheCoinRatioTimesTheBaseRoundedUp(int coinLevel, int paid)
    {
        _rig.Dispose();
        _rig = new StageRig(coinLevel);
        Burner(1f, 10f);
        _rig.Hold();
        _rig.StartStage(StageRig.Stage(1000f, coinsPerPayout: 3));
        _rig.Step(129);

        Assert.Equal([paid], _rig.Effects.Shown.Select(e => e.Amount));
        Assert.Equal(paid, _rig.Wallet.HoldMoney);
    }

    [Theory]
    [InlineData(1.1f, 10, 11)]
    [InlineData(1.5f, 3, 5)]
    [InlineData(2f, 3, 6)]
    [InlineData(1f, 0, 0)]
    public void APayoutIsRoundedUpFromTheSinglePrecisionProduct(float coinRatio, int coinsPerPayout, int paid)
    {
        // 1.1f × 10 is exactly 11 in single precision, but 11.0000002 in double, which would round up to 12.
        Assert.Equal(paid, MeltFlow.CoinsOfPayout(coinRatio, coinsPerPayout));
    }

    [Fact]
    public void EachPayoutIsInTheWalletBeforeItsPopUpShows()
    {
        var popUps = new BalanceAtPopUp(_rig.Wallet);
        var melt = new MeltFlow(_rig.Burner, _rig.Settings, _rig.Wallet, _rig.Coin, popUps, _ => { });
        Burner(1f, 20f);
        _rig.Hold();
        GameTask.Start(async () =>
        {
            await GameTask.NextFrame(CancellationToken.None);
            return await melt.BootFlow(StageRig.Stage(1000f), CancellationToken.None);
        }).Forget();
        _rig.Step((128 * 2) + 2);

        Assert.Equal([(3, 3), (3, 6)], popUps.Shown);
    }

    [Fact]
    public void TheFrameThatEndsTheStageCancelsTheBonusBeforeItPays()
    {
        // 128 held frames melt 32 and the payout would come in the 129th frame, the one whose test ends the stage.
        Burner(16f, 4f);
        _rig.Hold();
        var stage = _rig.StartStage(StageRig.Stage(32f));
        _rig.Step(129);

        Assert.True(StageRig.Outcome(stage));
        Assert.Empty(_rig.Effects.Shown);
        _rig.Step(200);
        Assert.Empty(_rig.Effects.Shown);
    }

    [Fact]
    public void CancellingTheStageStopsEveryLoopAndPaysNothingMore()
    {
        Burner(1f, 10f);
        _rig.Hold();
        using var scene = new CancellationTokenSource();
        var stage = _rig.StartStage(StageRig.Stage(1000f), scene.Token);
        _rig.Step(100);
        var vibrations = _rig.Vibrations.Requests.Count;

        scene.Cancel();
        _rig.Step();
        Assert.True(stage.IsCanceled);
        _rig.Step(300);

        Assert.Empty(_rig.Effects.Shown);
        Assert.Equal(0f, _rig.Burner.NowMeltAmountInSecond);
        Assert.Equal(vibrations, _rig.Vibrations.Requests.Count);
    }

    [Fact]
    public void AStageCancelledAsTheNextBeginsLeavesTheNextOneBurningAndPaying()
    {
        Burner(1f, 10f);
        _rig.Hold();
        using var first = new CancellationTokenSource();
        _ = _rig.StartStage(StageRig.Stage(1000f), first.Token);
        _rig.Step(10);

        // The first stage sees its token only at its next step, after the second has begun (between two frames).
        first.Cancel();
        var second = _rig.Melt.BootFlow(StageRig.Stage(1000f), CancellationToken.None);
        _rig.Step(140);

        Assert.False(second.IsCompleted);
        Assert.Equal(1f, _rig.Burner.NowMeltAmountInSecond);
        Assert.Single(_rig.Effects.Shown);
    }

    /// <summary>Records each pop-up's amount with the balance the wallet holds as it shows.</summary>
    private sealed class BalanceAtPopUp(UserWallet wallet) : IBurnerCoinEffectSpawner
    {
        public List<(int Amount, int Balance)> Shown { get; } = [];

        public void Play(int coinAmount) => Shown.Add((coinAmount, wallet.HoldMoney));
    }
}
