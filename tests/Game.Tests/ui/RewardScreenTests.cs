using System.Numerics;
using Engine.Hosting;
using Engine.Loop;
using MainGame.Scenes;
using UITemplate.Reward;

namespace Game.Tests.Ui;

public sealed class RewardScreenTests : IDisposable
{
    private const int Base = 25;
    private readonly ScreenHost<UIReward> _screen;
    private readonly List<bool> _ends = [];
    private readonly List<float> _zoneChanges = [];
    private readonly List<Action<bool>> _adAnswers = [];
    private int _wallet = 100;

    public RewardScreenTests()
    {
        _screen = new ScreenHost<UIReward>(canvas => MainGameRewardScreen.Build(canvas, new UIRewardParameters()));
        Reward.Initialize();
        Reward.SetReadHoldCoinFunc(() => _wallet);
        Reward.SetCoinControlAction(amount => _wallet += amount);
        Reward.SetRewardAdAction(_adAnswers.Add);
        Reward.SetFlowEndAction(_ends.Add);
        Reward.SetRouletteRatioChangedAction(_zoneChanges.Add);
    }

    private UIReward Reward => _screen.Screen;

    private HeadlessHost Host => _screen.Host;

    private RatioRoulette Roulette => Reward.roulette!;

    public void Dispose() => _screen.Dispose();

    /// <summary>
    /// The sign does not matter, and each bound belongs to the outer zone: below 0.16 pays 8 times,
    /// from 0.16 to below 0.47 pays 4 times, and from there to 1 pays 2 times.
    /// </summary>
    [Theory]
    [InlineData(0f, 8f)]
    [InlineData(0.159f, 8f)]
    [InlineData(-0.159f, 8f)]
    [InlineData(0.16f, 4f)]
    [InlineData(-0.3f, 4f)]
    [InlineData(0.469f, 4f)]
    [InlineData(0.47f, 2f)]
    [InlineData(-1f, 2f)]
    [InlineData(1f, 2f)]
    public void TheArrowsValuePicksTheMultiplier(float arrowValue, float ratio) => Assert.Equal(ratio, RatioRoulette.ToRatio(arrowValue));

    [Fact]
    public void TakingThePlainAmountPaysTheBaseAndEndsUnmultiplied()
    {
        Reward.Activate(Base);
        // The take button cannot be found until its delay has passed, so time has to run before
        // the click.
        Host.StepSeconds(2.1);
        Host.Click(MainGameRewardScreen.TakeCoinsButtonName);
        Assert.Equal(100 + Base, _wallet);
        Assert.Equal([false], _ends);
        Assert.Empty(_adAnswers);
        Assert.Equal((100 + Base).ToString(System.Globalization.CultureInfo.InvariantCulture), Host.LabelText("CoinCounter"));
    }

    [Theory]
    [InlineData(true, 8 * Base, true)]
    [InlineData(false, Base, false)]
    public void StoppingTheArrowInTheMiddleOffersAnAdForEightTimes(bool watched, int paid, bool multiplied)
    {
        // The arrow starts in the middle, leaves it, and is back there half a swing (π seconds) later.
        Reward.Activate(Base);
        Host.StepSeconds(3.1);
        Assert.Equal("200", Host.LabelText("AdCoinText"));
        Host.Click(MainGameRewardScreen.StopButtonName);
        var answer = Assert.Single(_adAnswers);

        // The arrow stays where it stopped while the ad runs.
        var angle = ArrowDegrees();
        Host.Step(30);
        Assert.Equal(angle, ArrowDegrees());
        answer(watched);
        Host.Step();
        Assert.Equal(100 + paid, _wallet);
        Assert.Equal([multiplied], _ends);

        // The stop button belongs to that swing alone.
        Host.Click(MainGameRewardScreen.StopButtonName);
        Assert.Single(_adAnswers);
    }

    /// <summary>The stop button takes only a press that begins once the screen has fully appeared: a quarter
    /// second after it opens, or the end of the stop button's growing in when that is later. Frames of 1/64 s land on
    /// the boundary exactly: the press is taken in the frame <paramref name="boundaryFrame"/> after the opening and
    /// refused in the frame before it.</summary>
    [Theory]
    [InlineData(0f, 16)]
    [InlineData(0.25f, 16)]
    [InlineData(0.5f, 32)]
    public void TheStopButtonTakesOnlyAPressThatBeginsOnceTheScreenHasFullyAppeared(float appearTime, int boundaryFrame)
    {
        Assert.Equal(0, ClickStopAfter(appearTime, boundaryFrame - 1));
        Assert.Equal(0, ClickStopAfter(appearTime, 1));
        Assert.Equal(1, ClickStopAfter(appearTime, boundaryFrame));
    }

    [Fact]
    public void APressBegunBeforeTheScreenOpenedAndHeldAcrossNeverStopsTheArrow()
    {
        // The hand that burned the last ice is still down where the stop button will be.
        Reward.Activate(Base);
        Host.Step();
        var stop = Host.ScreenCenterOf(MainGameRewardScreen.StopButtonName);
        Reward.Close();
        Host.Press(stop);
        Host.Step();

        Reward.Activate(Base);
        Host.StepSeconds(1);
        Host.Release();
        Host.Step(2);
        Assert.Empty(_adAnswers);
        Assert.True(Roulette.IsSwinging);

        Host.Click(MainGameRewardScreen.StopButtonName);
        Assert.Single(_adAnswers);
    }

    [Fact]
    public void WhileTheAdIsAskedForTheTakeButtonStillEndsItAndALateAnswerChangesNothing()
    {
        Reward.Activate(Base);
        Host.StepSeconds(2.1);
        Host.Click(MainGameRewardScreen.StopButtonName);
        Host.Click(MainGameRewardScreen.TakeCoinsButtonName);
        Assert.Equal((100 + Base, 1), (_wallet, _ends.Count));
        // After about 2.1 s the sine is near 0.86, in the 2 zone, so a late payout of 50 would
        // show as 175 instead of 125.
        _adAnswers[0](true);
        Host.Step(5);
        Assert.Equal([false], _ends);
        Assert.Equal(100 + Base, _wallet);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void TheTakeButtonStaysAwayForTheDelayInGameTime(float timeScale)
    {
        Time.TimeScale = timeScale;
        Host.Step();
        Reward.Activate(Base);
        var delay = new UIRewardParameters().RouletteCancelButtonDelayTime;
        // Dividing by the scale turns game seconds into host seconds, so at 0.5 the wait is twice
        // as long. The two checks fall 0.05 s before and after the moment the button is due.
        Host.StepSeconds((delay / timeScale) - 0.05);
        Assert.Null(Host.FindUi(MainGameRewardScreen.TakeCoinsButtonName));
        Host.StepSeconds(0.1);
        Assert.NotNull(Host.FindUi(MainGameRewardScreen.TakeCoinsButtonName));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2.5f)]
    public void TheArrowSwingsOnTheSineOfScaledTimeTimesTheSpeedRatioAndReportsEachZoneChangeOnce(float speedRatio)
    {
        Reward.parameters = new UIRewardParameters { RouletteSpeedRatio = speedRatio };
        Time.TimeScale = 0.5f;
        Host.Step();
        Reward.Activate(Base);
        var step = (float)Host.FrameStep * 0.5f * speedRatio;
        var elapsed = step;
        var expected = new List<float> { 8f };
        var last = 8f;
        for (var frame = 0; frame < 900; frame++)
        {
            Assert.Equal(30f * MathF.Sin(elapsed), ArrowDegrees(), 2);
            Host.Step();
            elapsed += step;
            var now = RatioRoulette.ToRatio(MathF.Sin(elapsed));
            if (now != last)
            {
                expected.Add(now);
                last = now;
            }
        }

        Assert.Equal(expected, _zoneChanges);
        Assert.Equal(last, Roulette.NowArrowRatio);
    }

    /// <summary>Opens a fresh screen (frames of 1/64 s) whose stop button grows in over <paramref name="appearTime"/>,
    /// presses the stop button so that the press lands in the frame <paramref name="pressFrame"/> after the opening,
    /// lets go, and counts the ads asked for.</summary>
    private static int ClickStopAfter(float appearTime, int pressFrame)
    {
        using var screen = new ScreenHost<UIReward>(canvas => MainGameRewardScreen.Build(canvas, new UIRewardParameters { StopButtonAppearTime = appearTime }), 1.0 / 64.0);
        var reward = screen.Screen;
        var asked = 0;
        reward.Initialize();
        reward.SetReadHoldCoinFunc(() => 0);
        reward.SetRewardAdAction(_ => asked++);
        reward.Activate(Base);
        var stop = screen.Host.ScreenCenterOf(MainGameRewardScreen.StopButtonName);
        screen.Host.Step(pressFrame - 1);
        screen.Host.Press(stop);
        screen.Host.Step();
        screen.Host.Release();
        screen.Host.Step(2);
        return asked;
    }

    private float ArrowDegrees()
    {
        // For a turn about Z, the quaternion holds the sine of half the angle in Z and the cosine
        // in W, so twice the arc tangent gives the whole angle.
        var q = Reward.roulette!.view!.arrowAxis!.LocalRotation;
        return 2f * MathF.Atan2(q.Z, q.W) * (180f / MathF.PI);
    }
}
