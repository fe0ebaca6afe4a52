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
        Reward.Activate(Base);
        Host.Step();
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

    [Fact]
    public void WhileTheAdIsAskedForTheTakeButtonStillEndsItAndALateAnswerChangesNothing()
    {
        Reward.Activate(Base);
        Host.StepSeconds(2.1);
        Host.Click(MainGameRewardScreen.StopButtonName);
        Host.Click(MainGameRewardScreen.TakeCoinsButtonName);
        Assert.Equal((100 + Base, 1), (_wallet, _ends.Count));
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

    private float ArrowDegrees()
    {
        var q = Reward.roulette!.view!.arrowAxis!.LocalRotation;
        return 2f * MathF.Atan2(q.Z, q.W) * (180f / MathF.PI);
    }
}
