using MainGame.Gameplay;

namespace Game.Tests.Gameplay;

/// <summary>When the stage shows the burner's rules, on frames of 1/64 s: a capacity of 2 s is 128 held frames, a
/// span of 2 s to the next coins is 128 frames, and half a second of rest is 32.</summary>
public sealed class BurnerCuesTests : IDisposable
{
    private readonly StageRig _rig = new();
    private BurnerCues _cues;

    public BurnerCuesTests()
    {
        _rig.Burner.SetMeltAmountInSecond(1f);
        _rig.Burner.SetMaxEnergy(2f);
        _cues = new BurnerCues(_rig.Burner, _rig.Melt);
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>Steps frames, reading the cues once a frame as the game does.</summary>
    private BurnerCueState Step(int frames = 1)
    {
        var state = default(BurnerCueState);
        for (var i = 0; i < frames; i++)
        {
            _rig.Step();
            state = _cues.Evaluate();
        }

        return state;
    }

    private void Start(int stageId = 1) => _ = _rig.StartStage(StageRig.Stage(1000f, stageId: stageId));

    [Theory]
    [InlineData(95, false)]
    [InlineData(96, true)]
    [InlineData(127, true)]
    public void FiringWarnsFromAQuarterOfTheEnergyLeft(int heldFrames, bool warns)
    {
        _rig.Hold();
        Start();

        var state = Step(heldFrames);

        // 96 held frames leave 0.5 s of 2: exactly a quarter.
        Assert.Equal(1f - (heldFrames / 128f), _rig.Burner.RestEnergyPercent);
        Assert.Equal(warns, state.LowEnergy);
        Assert.True(state.Firing);
    }

    [Fact]
    public void LettingGoLowStopsTheWarningAndShowsTheGaugeRefillingAndTheIceRefreezingUntilEachIsFull()
    {
        _rig.Hold();
        Start();
        Assert.True(Step(100).LowEnergy);

        _rig.Release();
        var resting = Step();
        Assert.Equal((false, false, true, true, 0f), (resting.Firing, resting.LowEnergy, resting.Recharging, resting.Refreezing, resting.PayoutFill));

        // 100 frames drained, 99 of rest refill all but one frame's worth; the 100th fills it.
        Assert.True(Step(98).Recharging);
        Assert.False(Step().Recharging);

        // The ice (5 % of 1000 a second) has long regrown the 100 × 1/64 that melted.
        Assert.False(Step().Refreezing);
    }

    [Fact]
    public void TheRingFillsOverTheTwoSecondsOfAnUnbrokenBurnAndStartsAgainAfterAPayoutOrARest()
    {
        _rig.Burner.SetMaxEnergy(10f);
        _rig.Hold();
        Start();

        Assert.Equal(0f, Step().PayoutFill);
        Assert.Equal(0.5f, Step(64).PayoutFill);
        Assert.Equal(127f / 128f, Step(63).PayoutFill);
        Assert.Empty(_rig.Effects.Shown);

        // The frame that pays empties the ring.
        Assert.Equal(0f, Step().PayoutFill);
        Assert.Single(_rig.Effects.Shown);
        Assert.Equal(0.25f, Step(32).PayoutFill);

        // A single frame of rest starts the span again, from that frame.
        _rig.Release();
        Assert.Equal(0f, Step().PayoutFill);
        _rig.Hold();
        Assert.Equal(1f / 128f, Step().PayoutFill);
        Assert.Equal(33f / 128f, Step(32).PayoutFill);
    }

    [Theory]
    [InlineData(31, true)]
    [InlineData(32, false)]
    public void TheReleaseHintShowsUntilTheFirstHalfSecondOfRestAfterBurningAndNeverAgain(int restFrames, bool stillShown)
    {
        _rig.Hold();
        Start();
        Assert.True(Step(40).ReleaseHint);

        _rig.Release();
        Assert.Equal(stillShown, Step(restFrames).ReleaseHint);
        Assert.Equal(stillShown ? 0 : 1, _rig.Tables.Store.GetInt("ReleaseHintDone"));

        // Once learnt it stays learnt, for the next run of the game too.
        _rig.Hold();
        Assert.Equal(stillShown, Step(10).ReleaseHint);
        _cues = new BurnerCues(_rig.Burner, _rig.Melt);
        Assert.Equal(stillShown, Step().ReleaseHint);
    }

    [Fact]
    public void RestingBeforeTheFirstFlameTeachesNothing()
    {
        Start();

        Assert.True(Step(128).ReleaseHint);
        Assert.False(_cues.RestLearnt);
    }

    [Theory]
    [InlineData(5, 0, true)]
    [InlineData(6, 0, false)]
    [InlineData(1, 1, false)]
    [InlineData(1, 2, true)]
    public void TheHintBelongsToTheFirstFiveStagesOfAPlayerWhoHasNotRested(int stageId, int stored, bool shown)
    {
        _rig.Tables.Store.SetInt("ReleaseHintDone", stored);
        _cues = new BurnerCues(_rig.Burner, _rig.Melt);
        _rig.Hold();
        Start(stageId);

        Assert.Equal(shown, Step().ReleaseHint);
    }

    [Fact]
    public void BeforeAndAfterAStageNothingIsShown()
    {
        _rig.Hold();
        Assert.Equal(default, Step());
        var stage = _rig.StartStage(StageRig.Stage(0.5f));
        Assert.True(Step().Firing);

        // Half a second of melting clears it; the frame after, the burner still held, shows nothing.
        Step(32);
        Assert.True(StageRig.Outcome(stage));
        Assert.Equal(default, Step());
    }
}
