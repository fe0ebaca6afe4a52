/*
 * Checks how R3 observables run on the engine's player loop and clocks. Each test gets its own
 * headless host and moves it by whole frames, so subscriptions fire at exact frame numbers that
 * can be asserted. Callbacks append lines to a shared log, often stamped with frame and phase, and
 * the expected lists pin order as well as content. LoopProbe stands for an ordinary component,
 * letting tests compare observable ticks with component updates or change state from inside a
 * frame.
 */
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Loop;
using Engine.Reactive;
using Engine.Tasks;
using Engine.Tests.Tasks;
using R3;

namespace Engine.Tests.Reactive;

/// <summary>R3 on the headless host: frame operators tick with the loop, time operators with game time.</summary>
public sealed class ReactiveLoopTests : IDisposable
{
    private readonly HeadlessHost _host = LoopProbe.Host();
    private readonly List<string> _log = [];

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Evaluated at the moment of each call, so a callback records the frame and phase it is really
    /// running in.
    /// </summary>
    private static string Where => $"{Time.FrameCount} {PlayerLoop.CurrentPhase}";

    [Fact]
    public void TheHostInstallsTheEngineProviders()
    {
        Assert.Same(EngineFrameProvider.Update, ObservableSystem.DefaultFrameProvider);
        Assert.Same(GameTimeProvider.Scaled, ObservableSystem.DefaultTimeProvider);
    }

    [Fact]
    public void EveryUpdateTicksOncePerFrameInUpdateBeforeComponentsWithOurFrameCount()
    {
        _host.Get<LoopProbe>().OnUpdate = () => _log.Add($"component {Where}");
        _host.Step(2);
        // Drops the lines from the first two frames, so the comparison starts at frame 3, the
        // first one after subscribing.
        _log.Clear();

        using var sub = Observable.EveryUpdate().Subscribe(_ => _log.Add($"tick {Where} {EngineFrameProvider.Update.GetFrameCount()}"));
        _host.Step(3);

        Assert.Equal(
            [
                "tick 3 Update 3", "component 3 Update",
                "tick 4 Update 4", "component 4 Update",
                "tick 5 Update 5", "component 5 Update",
            ],
            _log);

        // The probe still runs in frame 6 while the tick is missing, which shows that disposal
        // ended the subscription and not the loop.
        sub.Dispose();
        _log.Clear();
        _host.Step();
        Assert.Equal(["component 6 Update"], _log);
    }

    [Fact]
    public void ASubscriptionMadeByAComponentDuringUpdateFirstTicksNextFrame()
    {
        IDisposable? sub = null;
        // The null-coalescing assignment subscribes once, in frame 1. Observable ticks come before
        // components within a frame, so that frame's turn has passed and the first tick is in
        // frame 2.
        _host.Get<LoopProbe>().OnUpdate = () => sub ??= Observable.EveryUpdate().Subscribe(_ => _log.Add(Where));
        _host.Step(3);
        sub!.Dispose();
        Assert.Equal(["2 Update", "3 Update"], _log);
    }

    [Fact]
    public void AFrameProviderCanRunItsItemsInAnotherPhase()
    {
        using var late = Observable.EveryUpdate(EngineFrameProvider.LateUpdate).Subscribe(_ => _log.Add($"late {Where}"));
        using var end = Observable.EveryUpdate(EngineFrameProvider.EndOfFrame).Subscribe(_ => _log.Add($"end {Where}"));
        _host.Step();
        Assert.Equal(["late 1 LateUpdate", "end 1 EndOfFrame"], _log);
    }

    [Fact]
    public void TimerFrameAndEveryValueChangedFollowTheFrames()
    {
        var probe = _host.Get<LoopProbe>();
        var counter = 0;
        probe.OnUpdate = () => counter += Time.FrameCount % 2; // changes on odd frames
        using var timer = Observable.TimerFrame(3).Subscribe(_ => _log.Add($"timer {Where}"));
        // Watched after the components (LastUpdate), so a change is seen in the frame that made it.
        using var changed = Observable.EveryValueChanged(probe, _ => counter, new EngineFrameProvider(PlayerLoopTiming.LastUpdate))
            .Subscribe(v => _log.Add($"value {v} {Time.FrameCount}"));

        _host.Step(4);

        Assert.Contains("timer 3 Update", _log);
        // The starting value is reported on subscribing, at frame 0. The counter then rises in
        // frames 1 and 3 and stays put in 2 and 4, so those even frames add no line.
        Assert.Equal(["value 0 0", "value 1 1", "value 2 3"], _log.Where(l => l.StartsWith("value", StringComparison.Ordinal)));
    }

    [Fact]
    public void TimerFiresOnScaledGameTimeFromTheLoop()
    {
        using var sub = Observable.Timer(TimeSpan.FromSeconds(0.1)).Subscribe(_ => _log.Add($"timer {Where}"));
        // At 60 frames a second, 0.1 s is six frames: five must leave the log empty and the sixth
        // fires the timer.
        _host.Step(5);
        Assert.Empty(_log);
        _host.Step();
        Assert.Equal(["timer 6 Update"], _log);

        _log.Clear();
        // With the scale at zero, game time stands still while frames still count. The 20 frames
        // from 6 to 26 bring the timer no closer; after resuming, its 0.05 s takes three frames
        // and it fires in 29.
        Time.TimeScale = 0f;
        using var paused = Observable.Timer(TimeSpan.FromSeconds(0.05)).Subscribe(_ => _log.Add($"paused {Where}"));
        _host.Step(20);
        Assert.Empty(_log);
        Time.TimeScale = 1f;
        _host.Step(3);
        Assert.Equal(["paused 29 Update"], _log);
    }

    [Fact]
    public void IntervalTicksPeriodicallyAndOtherClocksIgnoreTheTimeScale()
    {
        // At half speed 0.1 s of scaled time takes 12 frames, while the unscaled interval needs 6
        // and the 0.2 s real-time timer 12.
        Time.TimeScale = 0.5f;
        using var scaled = Observable.Interval(TimeSpan.FromSeconds(0.1)).Subscribe(_ => _log.Add($"scaled {Time.FrameCount}"));
        using var unscaled = Observable.Interval(TimeSpan.FromSeconds(0.1), GameTimeProvider.Unscaled).Subscribe(_ => _log.Add($"unscaled {Time.FrameCount}"));
        using var real = Observable.Timer(TimeSpan.FromSeconds(0.2), GameTimeProvider.Realtime).Subscribe(_ => _log.Add($"real {Time.FrameCount}"));

        _host.Step(24);

        // Each clock is checked apart because several fire in the same frame, 12 for example, and
        // their order within it is not part of the test. The prefix "scaled" does not match lines
        // beginning with "unscaled".
        Assert.Equal(["scaled 12", "scaled 24"], _log.Where(l => l.StartsWith("scaled", StringComparison.Ordinal)));
        Assert.Equal(["unscaled 6", "unscaled 12", "unscaled 18", "unscaled 24"], _log.Where(l => l.StartsWith("unscaled", StringComparison.Ordinal)));
        Assert.Equal(["real 12"], _log.Where(l => l.StartsWith("real", StringComparison.Ordinal)));
    }

    [Fact]
    public void TimestampsAreGameTime()
    {
        _host.Step(30);
        var provider = GameTimeProvider.Scaled;
        // A timestamp is a tick count, so dividing by the provider's frequency turns it into
        // seconds comparable with game time.
        Assert.Equal(Time.TimeAsDouble, provider.GetTimestamp() / (double)provider.TimestampFrequency, 6);
        Assert.Equal(_host.Clock.GetUtcNow(), provider.GetUtcNow());
    }

    [Fact]
    public void ReactivePropertyChangesAreSeenFrameByFrame()
    {
        using var energy = new ReactiveProperty<int>(3);
        var probe = _host.Get<LoopProbe>();
        // Clamping at zero makes frames 4 and 5 assign the same value again, which exercises the
        // case of no notification.
        probe.OnUpdate = () => energy.Value = Math.Max(0, energy.Value - 1);
        using var sub = energy.Subscribe(v => _log.Add($"{v} at {Time.FrameCount}"));
        using var empty = energy.Where(v => v == 0).Take(1).Subscribe(_ => _log.Add("empty"));

        _host.Step(5);

        // The current value at once, then one change per frame; setting the same value (0) again notifies nobody.
        Assert.Equal(["3 at 0", "2 at 1", "1 at 2", "0 at 3", "empty"], _log);
    }

    [Fact]
    public void FlowsCanAwaitObservables()
    {
        using var tapped = new Subject<int>();
        var probe = _host.Get<LoopProbe>();
        probe.OnUpdate = () =>
        {
            if (Time.FrameCount == 3)
            {
                tapped.OnNext(7);
            }
        };

        // The flow must be waiting before frame 3, since a Subject does not replay a value to
        // those who subscribe later.
        var first = GameTask.Start(async () => await tapped.FirstAsync());
        _host.Step(3);
        Assert.Equal(7, TaskAssert.Result(first));
    }

    [Fact]
    public void ExceptionsNobodyHandlesAreLogged()
    {
        using var sub = Observable.EveryUpdate().Subscribe(_ => throw new InvalidOperationException("observer broke"));
        // The step itself must not throw: the observer's exception ends up in the error log and
        // the frame completes.
        _host.Step();
        Assert.Contains(_host.Logs.Lines(LogLevel.Error), l => l.Contains("observer broke", StringComparison.Ordinal));
    }

    [Fact]
    public async Task TimersAndFrameItemsSubscribedOnAnotherThreadRunOnTheMainThread()
    {
        // The thread that steps the frames is the main thread (after the await below this test may be on another).
        var context = _host.Runtime.MainContext;
        var seen = new List<string>();
        // Awaiting the task guarantees that both subscriptions exist before the first frame is
        // stepped. The callbacks add to a plain list, which works because they run on the stepping
        // thread and not on the subscribing one.
        var (timer, ticks) = await Task.Run(() => (
            Observable.Timer(TimeSpan.FromSeconds(0.05)).Subscribe(_ => seen.Add($"timer {context.IsMainThread} {PlayerLoop.CurrentPhase}")),
            Observable.EveryUpdate().Take(1).Subscribe(_ => seen.Add($"tick {context.IsMainThread} {PlayerLoop.CurrentPhase}"))));
        using (timer)
        using (ticks)
        {
            // The tick comes in the first frame and the 0.05 s timer a few frames later, hence the
            // expected order. The limit of 100 turns a callback that never arrives into a failure
            // instead of an endless loop.
            Assert.True(_host.StepUntil(() => seen.Count == 2, 100));
        }

        Assert.Equal(["tick True Update", "timer True Update"], seen);
    }

    [Fact]
    public void ProviderArgumentsAreChecked()
    {
        // The cast to 9 produces a value outside the enum, which C# allows without complaint, so
        // the constructors have to check it themselves.
        Assert.Equal("timing", Assert.Throws<ArgumentOutOfRangeException>(() => new EngineFrameProvider((PlayerLoopTiming)9)).ParamName);
        Assert.Equal("clock", Assert.Throws<ArgumentOutOfRangeException>(() => new GameTimeProvider((DelayType)9)).ParamName);
        Assert.Equal("callback", Assert.Throws<ArgumentNullException>(() => EngineFrameProvider.Update.Register(null!)).ParamName);
        // Minus two seconds is an invalid due time, unlike the infinite value of minus one
        // millisecond, which is passed as the period so that the due time is the argument at
        // fault.
        Assert.Equal("dueTime", Assert.Throws<ArgumentOutOfRangeException>(() => GameTimeProvider.Scaled.CreateTimer(_ => { }, null, TimeSpan.FromSeconds(-2), Timeout.InfiniteTimeSpan)).ParamName);
    }
}
