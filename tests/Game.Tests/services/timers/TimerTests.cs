using Engine.Core;
using Engine.Hosting;
using QzUL.Manager;
using QzUL.Utils;
using Timer = QzUL.Utils.Timer;

namespace Game.Tests.Services.Timers;

public sealed class TimerTests : IDisposable
{
    private readonly HeadlessHost _host = new HostBuilder()
        .WithFrameStep(0.25)
        .WithScene("Common", _ =>
        {
            var go = new GameObject("common");
            go.AddComponent<TimeManager>();
            go.AddComponent<TimerManager>();
        })
        .WithScene("Bare")
        .Build();

    private readonly List<string> _events = [];

    public void Dispose() => _host.Dispose();

    private static TimerManager Manager => TimerManager.Inst!;

    [Theory]
    [InlineData(1f, 1f, 4)]
    [InlineData(1f, 0.5f, 8)]
    [InlineData(0.6f, 2f, 2)]
    public void ATimerEndsInTheFrameItsScaledTimeRunsOutAndLeaves(float seconds, float scale, int frames)
    {
        _host.Boot("Common");
        _host.Runtime.Time.TimeScale = scale;
        var timer = Started("t", seconds);

        _host.Step(frames - 1);
        Assert.Empty(_events);
        Assert.True(timer.IsActive);
        Assert.True(Manager.ContainsTimer(timer));

        _host.Step();
        Assert.Equal(["t"], _events);
        Assert.False(timer.IsActive);
        Assert.False(Manager.ContainsTimer(timer));

        _host.Step(4);
        Assert.Single(_events);
    }

    [Fact]
    public void TimersEndingInOneFrameAllFireInRegistrationOrder()
    {
        _host.Boot("Common");
        var a = Started("a", 0.5f);
        var b = Started("b", 0.25f);
        var c = Started("c", 0.5f);
        var d = Started("d", 2f);

        // b ends in the first pass and leaves while the pass runs; the others are still stepped.
        _host.Step();
        Assert.Equal(["b"], _events);
        _host.Step();
        Assert.Equal(["b", "a", "c"], _events);
        Assert.Equal(1.5f, d.Time);
        Assert.True(Manager.ContainsTimer(d));
        Assert.False(Manager.ContainsTimer(a) || Manager.ContainsTimer(c));
    }

    [Fact]
    public void StartingTwiceRegistersOnceAndStoppedTimersKeepTheirTime()
    {
        _host.Boot("Common");
        var timer = Started("t", 2f);
        timer.Start();
        _host.Step();
        Assert.Equal(1.75f, timer.Time);

        timer.Stop();
        _host.Step(4);
        Assert.Equal(1.75f, timer.Time);
        timer.Start();
        _host.Step();
        Assert.Equal(1.5f, timer.Time);
    }

    [Theory]
    [InlineData(3f, 5f, false, 0f, true)]
    [InlineData(3f, 3f, false, 0f, true)]
    [InlineData(3f, 1f, false, 2f, false)]
    [InlineData(3f, 2f, true, 5f, false)]
    [InlineData(0f, 0f, true, 0f, true)]
    public void AddAndSubTimeClampAtZeroAndEndThere(float start, float delta, bool add, float expected, bool ends)
    {
        _host.Boot("Common");
        var timer = Watched("t");
        timer.SetTime(start, 10);
        if (add)
        {
            timer.AddTime(delta, 20);
        }
        else
        {
            timer.SubTime(delta, 20);
        }

        Assert.Equal((expected, expected, 20L), (timer.Time, timer.OriginTime, timer.TimeStamp));
        Assert.Equal(ends ? ["t"] : [], _events);
    }

    [Theory]
    [InlineData(600f, 200, 400f, false)]
    [InlineData(600f, 600, 0f, true)]
    [InlineData(600f, 900, 0f, true)]
    [InlineData(600f, 0, 600f, false)]
    public void RebasingOnTheCorrectedClockCountsTimeAway(float seconds, long away, float left, bool ends)
    {
        _host.Boot("Common");
        TimeManager.Inst!.SetStartTimeUnix(10_000);
        var timer = Watched("t");
        timer.SetTime(seconds, 10_000);

        TimeManager.Inst.SetCurrentTimeUnix(10_000 + away);
        timer.UpdateTimeStamp(77);

        Assert.Equal((left, left, 77L), (timer.Time, timer.OriginTime, timer.TimeStamp));
        Assert.Equal(ends ? ["t"] : [], _events);
    }

    [Fact]
    public void ARebaseAfterFramesHaveRunCountsFromTheOriginTime()
    {
        _host.Boot("Common");
        TimeManager.Inst!.SetStartTimeUnix(10_000);
        var timer = Watched("t");
        timer.SetTime(600, 10_000);
        timer.Start();
        _host.StepSeconds(10);
        Assert.InRange(timer.Time, 589.9f, 590.1f);

        // 200 s of corrected clock since the stamp; the frames already run are part of them.
        TimeManager.Inst.SetCurrentTimeUnix(10_200);
        timer.UpdateTimeStamp(10_200);

        Assert.Equal((400f, 400f), (timer.Time, timer.OriginTime));
    }

    [Fact]
    public void EndEventsCanBeCheckedAddedAndRemoved()
    {
        _host.Boot("Common");
        var timer = new Timer();
        var calls = 0;
        void Count() => calls++;
        timer.AddTimerEndEvent(Count);

        timer.SetTime(1, 0);
        Assert.False(timer.CheckEndEvent());
        timer.SetTime(0, 0);
        Assert.True(timer.CheckEndEvent());
        timer.RemoveTimerEndEvent(Count);
        Assert.True(timer.CheckEndEvent());
        Assert.Equal(1, calls);
    }

    [Fact]
    public void WithoutManagersNothingHappens()
    {
        _host.Boot("Bare");
        var timer = Watched("t");
        timer.SetTime(600, 0);
        timer.Start();
        timer.UpdateTimeStamp(5);
        _host.Step(10);
        timer.Stop();

        Assert.Equal((600f, 0L), (timer.Time, timer.TimeStamp));
        Assert.Empty(_events);
    }

    private Timer Watched(string name)
    {
        var timer = new Timer();
        timer.AddTimerEndEvent(() => _events.Add(name));
        return timer;
    }

    private Timer Started(string name, float seconds)
    {
        var timer = Watched(name);
        timer.SetTime(seconds, 0);
        timer.Start();
        return timer;
    }
}
