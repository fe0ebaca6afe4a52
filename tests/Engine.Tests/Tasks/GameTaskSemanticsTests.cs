/*
 * Steps a headless host frame by frame and checks in which frame and phase each GameTask wait
 * resumes. Most flows and waits are started between frames or from a LoopProbe callback, then the
 * host is stepped and the lines their continuations appended to the shared _log are compared.
 * Record turns a bare wait into such a log line. Frame count, time scale and player loop are
 * reached through statics, so a test that needs another frame length calls Swap, which disposes
 * the default host before it builds the next one.
 */
using Engine.Hosting;
using Engine.Loop;
using Engine.Tasks;

namespace Engine.Tests.Tasks;

/// <summary>Pins when each wait resumes relative to the phases of a frame.</summary>
public sealed class GameTaskSemanticsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each one starts at frame 0
    /// with its own host and an empty log.
    /// </summary>
    private readonly HeadlessHost _host = LoopProbe.Host();
    private readonly List<string> _log = [];

    /// <summary>
    /// Runs again after tests that called Swap or disposed the host themselves, so
    /// HeadlessHost.Dispose has to tolerate a second call.
    /// </summary>
    public void Dispose() => _host.Dispose();

    private static int F => Time.FrameCount;

    /// <summary>
    /// Gives for example "4 Update" inside a phase; between frames the phase part is empty, so
    /// before the first step the text is "0 " with a trailing space.
    /// </summary>
    private static string Where => $"{Time.FrameCount} {PlayerLoop.CurrentPhase}";

    [Theory]
    [InlineData(PlayerLoopTiming.EarlyUpdate)]
    [InlineData(PlayerLoopTiming.FixedUpdate)]
    [InlineData(PlayerLoopTiming.Update)]
    [InlineData(PlayerLoopTiming.LateUpdate)]
    [InlineData(PlayerLoopTiming.EndOfFrame)]
    public void NextFrameResumesInTheUpdateOfTheNextFrameFromAnyPhase(PlayerLoopTiming from)
    {
        async ValueTask Flow()
        {
            // Moves the flow into the phase under test first, so that NextFrame is called from
            // inside that phase.
            await GameTask.Yield(from);
            _log.Add(Where);
            await GameTask.NextFrame();
            _log.Add(Where);
        }

        // Three steps of 0.02 s at 60 fps: frame 1 has no fixed step, frame 2 has one.
        var flow = Flow();
        // The first frame of the flow depends on the phase, so the test steps until the flow is
        // done, with 10 frames as the limit.
        _host.StepUntil(() => flow.IsCompleted, 10);

        Assert.True(flow.IsCompletedSuccessfully);
        // The starting frame is read back from the log because FixedUpdate starts a frame later
        // than the others: that case logs "2 FixedUpdate" and then "3 Update", while Update logs
        // "1 Update" and "2 Update".
        var started = int.Parse(_log[0].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal($"{started} {from}", _log[0]);
        Assert.Equal($"{started + 1} Update", _log[1]);
    }

    [Fact]
    public void NextFrameFromBetweenFramesResumesInTheNextFramesUpdate()
    {
        _host.Step(3);
        var flow = Record(GameTask.NextFrame());
        _host.Step();
        Assert.True(flow.IsCompletedSuccessfully);
        Assert.Equal(["4 Update"], _log);
    }

    [Fact]
    public void WithinAPhaseContinuationsRunInRegistrationOrderWhateverTheWait()
    {
        // Both conditional waits test once at the call. With ready still false neither is met, so
        // they queue behind the waits registered before them; flipping ready afterwards lets both
        // end at their first test in frame 1.
        var ready = false;
        Record(GameTask.NextFrame(), "a");
        Record(GameTask.WaitUntil(() => ready), "b");
        Record(GameTask.Yield(), "c");
        Record(GameTask.DelayFrame(1), "d");
        Record(GameTask.Delay(0), "e");
        Record(GameTask.WaitWhile(() => !ready), "f");
        ready = true;

        _host.Step();

        Assert.Equal(["a 1 Update", "b 1 Update", "c 1 Update", "d 1 Update", "e 1 Update", "f 1 Update"], _log);
    }

    [Fact]
    public void AWaitStartedWhileItsPhaseRunsResumesAtThatPhasesNextRun()
    {
        var probe = _host.Get<LoopProbe>();
        probe.OnUpdate = () =>
        {
            if (F == 1)
            {
                // Started by a component during Update: the phase is running, so its next run is frame 2.
                Record(GameTask.Yield(PlayerLoopTiming.Update), "from component");
            }
        };

        async ValueTask FromContinuation()
        {
            await GameTask.Yield();
            _log.Add($"continuation {Where}");
            await GameTask.Yield(PlayerLoopTiming.Update);
            _log.Add($"again {Where}");
            await GameTask.Yield(PlayerLoopTiming.LateUpdate);
            _log.Add($"late {Where}");
            await GameTask.Yield(PlayerLoopTiming.EndOfFrame);
            _log.Add($"end {Where}");
            // EarlyUpdate of frame 2 has already run when EndOfFrame resumes the flow, so this
            // wait ends in frame 3 and the test needs three steps.
            await GameTask.Yield(PlayerLoopTiming.EarlyUpdate);
            _log.Add($"early {Where}");
        }

        // Started before the first step, so the first Yield ends in frame 1's Update, ahead of the
        // component's update in that frame.
        var flow = FromContinuation();
        _host.Step(3);

        Assert.True(flow.IsCompletedSuccessfully);
        // The flow's second wait was registered during frame 1's Update timing, the component's after it.
        Assert.Equal(
            [
                "continuation 1 Update",
                "again 2 Update",
                "from component 2 Update",
                "late 2 LateUpdate",
                "end 2 EndOfFrame",
                "early 3 EarlyUpdate",
            ],
            _log);
    }

    [Fact]
    public void LoopEntriesAddedByAComponentDuringTheirPhaseWaitForItsNextRun()
    {
        _host.Get<LoopProbe>().OnUpdate = () =>
        {
            // Limits the registration to frame 1; without it frame 2 would add a second set of
            // entries and the log would grow.
            if (F == 1)
            {
                PlayerLoop.AddContinuation(PlayerLoopTiming.Update, _ => _log.Add($"update continuation {Where}"), null);
                PlayerLoop.AddContinuation(PlayerLoopTiming.LastUpdate, _ => _log.Add($"last continuation {Where}"), null);
                PlayerLoop.AddContinuation(PlayerLoopTiming.LateUpdate, _ => _log.Add($"late continuation {Where}"), null);
            }
        };

        _host.Step(2);

        // Update ran before the component, so its next run is frame 2; LastUpdate and LateUpdate come later in frame 1.
        Assert.Equal(["last continuation 1 LastUpdate", "late continuation 1 LateUpdate", "update continuation 2 Update"], _log);
    }

    [Fact]
    public void EachTimingRunsBeforeItsPhasesComponentsAndItsLastTwinAfterThem()
    {
        // At the default 1/60 s the first frame has no fixed step, and the four fixed entries
        // would be missing from the expected list.
        using var host2 = Swap(frameStep: 0.02); // one fixed step per frame
        var probe = host2.Get<LoopProbe>();
        probe.OnFixedUpdate = () => _log.Add("fixed component");
        probe.OnUpdate = () => _log.Add("update component");
        probe.OnLateUpdate = () => _log.Add("late component");
        probe.StartCoroutine(Routine(null, "routine"));
        probe.StartCoroutine(Routine(new Engine.Coroutines.WaitForFixedUpdate(), "fixed routine"));
        probe.StartCoroutine(Routine(new Engine.Coroutines.WaitForEndOfFrame(), "end routine"));
        foreach (var timing in Enum.GetValues<PlayerLoopTiming>())
        {
            // Each timing is passed as its own state, so the callback logs the name of the timing
            // it was registered for.
            PlayerLoop.AddContinuation(timing, t => _log.Add(t!.ToString()!), timing);
        }

        host2.Step();

        // EndOfFrame is the exception to the pattern: it has no Last twin, and it runs after the
        // routine that waits for the end of the frame.
        Assert.Equal(
            [
                "EarlyUpdate", "LastEarlyUpdate",
                "FixedUpdate", "fixed component", "fixed routine", "LastFixedUpdate",
                "Update", "update component", "routine", "LastUpdate",
                "LateUpdate", "late component", "LastLateUpdate",
                "end routine", "EndOfFrame",
            ],
            _log);

        System.Collections.IEnumerator Routine(object? wait, string name)
        {
            while (true)
            {
                // The routine yields before it logs, so a name in the log marks a resumption and
                // not the start of the routine.
                yield return wait;
                _log.Add(name);
            }
        }
    }

    [Fact]
    public void AFlowAwaitingNestedFlowsOnThePoolingBuilderGoesOnInThePhaseTheyEnd()
    {
        async ValueTask Outer()
        {
            // Each nested flow ends in a phase that precedes the next one awaited, so all three
            // fit into frame 1. If the outer flow resumed even one frame late, the logged frame
            // numbers would rise.
            await PooledWait(PlayerLoopTiming.Update);
            _log.Add($"after update {Where}");
            await PooledWait(PlayerLoopTiming.LastUpdate);
            _log.Add($"after last update {Where}");
            await PooledWait(PlayerLoopTiming.EndOfFrame);
            _log.Add($"after end {Where}");
        }

        // The nested flows' boxes capture the loop's context and resume their awaiter through it, not a frame late.
        var flow = GameTask.Start(Outer);
        _host.Step();

        Assert.True(flow.IsCompletedSuccessfully);
        Assert.Equal(["after update 1 Update", "after last update 1 LastUpdate", "after end 1 EndOfFrame"], _log);
    }

    /// <summary>
    /// The pooling builder reuses the objects behind its ValueTasks, so each returned task may be
    /// awaited only once.
    /// </summary>
    [System.Runtime.CompilerServices.AsyncMethodBuilder(typeof(System.Runtime.CompilerServices.PoolingAsyncValueTaskMethodBuilder))]
    private static async ValueTask PooledWait(PlayerLoopTiming timing) => await GameTask.Yield(timing);

    [Fact]
    public void AFixedUpdateYieldFromAFixedStepResumesAtTheNextFixedStepEvenInTheSameFrame()
    {
        using var host2 = Swap(frameStep: 0.04); // two fixed steps of 0.02 s per frame
        var steps = 0;
        var probe = host2.Get<LoopProbe>();
        probe.OnFixedUpdate = () =>
        {
            steps++;
            if (steps == 1)
            {
                // The first step's FixedUpdate timing has already run when the component gets
                // here, so this wait ends in the second step of the same frame.
                FromComponent().Forget();
            }
        };

        async ValueTask FromComponent()
        {
            await GameTask.Yield(PlayerLoopTiming.FixedUpdate);
            _log.Add($"component's wait step {steps} frame {F}");
        }

        // In the first step the flow resumes while steps is 0 and waits again, then the component
        // raises steps to 1 and starts its own wait. In the second step the flow, registered
        // first, logs step 1, and the component's wait follows before steps becomes 2.
        async ValueTask Flow()
        {
            await GameTask.Yield(PlayerLoopTiming.FixedUpdate);
            _log.Add($"flow step {steps} frame {F}");
            await GameTask.Yield(PlayerLoopTiming.FixedUpdate);
            _log.Add($"flow step {steps} frame {F}");
        }

        var flow = Flow();
        host2.Step(2);

        Assert.True(flow.IsCompletedSuccessfully);
        // FixedUpdate runs before the fixed components: the flow resumes before the component counts the step.
        Assert.Equal(["flow step 0 frame 1", "flow step 1 frame 1", "component's wait step 1 frame 1"], _log);
    }

    [Fact]
    public void DelayFrameCountsFrames()
    {
        _host.Step(2);
        // The waits start after frame 2, so three frames end in frame 5. A count of zero still
        // waits for the next run of the phase and ends in frame 3, the same frame as a count of
        // one.
        Record(GameTask.DelayFrame(3), "three");
        Record(GameTask.DelayFrame(0), "zero");
        Record(GameTask.DelayFrame(1, PlayerLoopTiming.LateUpdate), "one late");
        _host.Step(5);
        Assert.Equal(["zero 3 Update", "one late 3 LateUpdate", "three 5 Update"], _log);
    }

    [Fact]
    public void ScaledDelayFollowsTheTimeScaleAndUnscaledAndRealtimeDoNot()
    {
        // At half speed a frame adds 1/120 s of scaled time, so 0.1 s takes 12 frames; unscaled
        // and real time add 1/60 s and need 6.
        Time.TimeScale = 0.5f;
        var scaled = Record(GameTask.Delay(TimeSpan.FromSeconds(0.1)), "scaled");
        var unscaled = Record(GameTask.Delay(100, DelayType.UnscaledDeltaTime), "unscaled");
        var real = Record(GameTask.Delay(100, DelayType.Realtime), "real");

        _host.Step(12);

        Assert.True(scaled.IsCompletedSuccessfully && unscaled.IsCompletedSuccessfully && real.IsCompletedSuccessfully);
        Assert.Equal(["unscaled 6 Update", "real 6 Update", "scaled 12 Update"], _log);
    }

    public static TheoryData<string> HalfSecondCases => ["Delay(500)", "Delay(TimeSpan)", "DelaySeconds(0.5)", "Delay(500, ct)"];

    [Theory]
    [MemberData(nameof(HalfSecondCases))]
    public void AWholeNumberDelayIsInMilliseconds(string call)
    {
        var wait = call switch
        {
            "Delay(500)" => GameTask.Delay(500),
            "Delay(TimeSpan)" => GameTask.Delay(TimeSpan.FromMilliseconds(500)),
            "DelaySeconds(0.5)" => GameTask.DelaySeconds(0.5),
            _ => GameTask.Delay(500, CancellationToken.None),
        };

        // Half a second is 30 frames at 60 fps, so the wait must still be pending after 29 and end
        // with the next. A value taken as seconds would stay pending far longer.
        _host.Step(29);
        Assert.False(wait.IsCompleted);
        _host.Step();
        Assert.True(wait.IsCompletedSuccessfully);
    }

    [Fact]
    public void ScaledDelayStopsAtTimeScaleZeroAndRealtimeDelayReadsTheInjectedClock()
    {
        Time.TimeScale = 0f;
        var scaled = GameTask.Delay(50);
        var real = Record(GameTask.DelaySeconds(5.0, DelayType.Realtime), "real");
        // Ten frames move the clock by about 0.17 s, well short of the 5 s the realtime wait
        // needs, and add no scaled time at all.
        _host.Step(10);
        Assert.False(scaled.IsCompleted);
        Assert.False(real.IsCompleted);

        // Moving the clock does not end the wait by itself; the step that follows does, which is
        // why the log shows frame 11.
        _host.Clock.Advance(TimeSpan.FromSeconds(5));
        _host.Step();

        Assert.Equal(["real 11 Update"], _log);
        Assert.False(scaled.IsCompleted);
        Time.TimeScale = 1f;
        // The scaled wait gained nothing while paused, so it needs its full 50 ms now: three
        // frames of 1/60 s.
        _host.Step(3);
        Assert.True(scaled.IsCompletedSuccessfully);
    }

    [Fact]
    public void WaitUntilTestsItsConditionAtEachRunOfItsPhaseFromTheNextRunOn()
    {
        var tests = new List<string>();
        var open = false;
        var wait = GameTask.WaitUntil(
            () =>
            {
                tests.Add(Where);
                return open;
            });
        // The condition is tested once inside the call itself, before any frame has run.
        Assert.Equal(["0 "], tests);

        _host.Step(3);
        Assert.Equal(["0 ", "1 Update", "2 Update", "3 Update"], tests);

        open = true;
        _host.Step();
        Assert.True(wait.IsCompletedSuccessfully);
        // One more frame after completion shows that a finished wait no longer calls its
        // condition.
        _host.Step();
        Assert.Equal(["0 ", "1 Update", "2 Update", "3 Update", "4 Update"], tests);
    }

    public static TheoryData<string> AtOnceCases => ["WaitUntil", "WaitUntil<T>", "WaitWhile", "WaitWhile<T>"];

    [Theory]
    [MemberData(nameof(AtOnceCases))]
    public void AConditionThatAlreadyHoldsGoesOnInTheSameFrame(string wait)
    {
        var tests = 0;
        // Counts the evaluations, so the test can tell a wait that ended at the call from one that
        // was tested again later.
        bool Holds(bool value)
        {
            tests++;
            return value;
        }

        // The WaitWhile forms negate the result, so holds: true means for all four that there is
        // nothing to wait for. The generic forms receive the flag as state instead of capturing
        // it.
        ValueTask Wait(bool holds) => wait switch
        {
            "WaitUntil" => GameTask.WaitUntil(() => Holds(holds)),
            "WaitUntil<T>" => GameTask.WaitUntil(holds, h => Holds(h)),
            "WaitWhile" => GameTask.WaitWhile(() => !Holds(holds)),
            _ => GameTask.WaitWhile(holds, h => !Holds(h)),
        };

        async ValueTask Flow()
        {
            await Wait(holds: true);
            _log.Add($"went on {Where}");
        }

        // The flow starts after frame 1's Update timing has run, so a wait that queued itself
        // would only go on in frame 2.
        _host.Get<LoopProbe>().OnUpdate = () => Flow().Forget();
        _host.Step();
        Assert.Equal(["went on 1 Update"], _log);
        Assert.Equal(1, tests);

        var pending = Wait(holds: false);
        Assert.False(pending.IsCompleted);
        Assert.Equal(2, tests);
        // Stops the component from starting another flow in frame 2, which would add a test of its
        // own; the third test then belongs to the pending wait alone.
        _host.Get<LoopProbe>().OnUpdate = null;
        _host.Step();
        Assert.Equal(3, tests);
    }

    [Fact]
    public void AConditionThatThrowsAtTheCallFailsTheWaitAtOnce()
    {
        // The exception is stored in the returned task and does not leave the call, so no frame
        // has to run.
        var wait = GameTask.WaitUntil(() => throw new InvalidOperationException("broken"));
        Assert.True(wait.IsFaulted);
        Assert.Equal("broken", Assert.Throws<InvalidOperationException>(() => wait.GetAwaiter().GetResult()).Message);
    }

    [Fact]
    public void WaitUntilInFixedUpdateTestsAtEachFixedStep()
    {
        using var host2 = Swap(frameStep: 0.04);
        var tests = 0;
        // The call and the four steps of two frames make five tests. The first step of frame 3
        // makes the sixth, which ends the wait, so that frame's second step adds none.
        var wait = GameTask.WaitUntil(() => ++tests == 6, PlayerLoopTiming.FixedUpdate);
        host2.Step(2);
        Assert.Equal(5, tests); // once at the call, then at each of four fixed steps
        Assert.False(wait.IsCompleted);
        host2.Step();
        Assert.True(wait.IsCompletedSuccessfully);
        Assert.Equal(6, tests);
    }

    [Fact]
    public void WaitWhileEndsWhenTheConditionTurnsFalseAndAThrowingConditionFailsTheWait()
    {
        var busy = true;
        var whileBusy = Record(GameTask.WaitWhile(() => busy), "free");
        // This wait fails during the test at its call and keeps its exception through the frames
        // that follow.
        var broken = GameTask.WaitUntil(() => throw new InvalidOperationException("broken"));
        _host.Step(2);
        busy = false;
        _host.Step();

        Assert.Equal(["free 3 Update"], _log);
        Assert.True(whileBusy.IsCompletedSuccessfully);
        Assert.True(broken.IsFaulted);
        Assert.Equal("broken", Assert.Throws<InvalidOperationException>(() => broken.GetAwaiter().GetResult()).Message);
    }

    [Fact]
    public void WaitUntilWithStatePassesTheState()
    {
        var box = new StrongBox<int>();
        // LastUpdate comes after the component's update, so the test in frame 2 already sees the
        // value 2; in the Update timing it would still see 1. The static lambda cannot capture box
        // and depends on the state argument.
        var wait = GameTask.WaitUntil(box, static b => b.Value >= 2, PlayerLoopTiming.LastUpdate);
        _host.Get<LoopProbe>().OnUpdate = () => box.Value++;
        _host.Step(2);
        Assert.True(wait.IsCompletedSuccessfully);
    }

    [Fact]
    public void ArgumentsAreChecked()
    {
        // These exceptions must leave the call itself: one stored in the returned task would not
        // be seen by Assert.Throws.
        Assert.Equal("predicate", Assert.Throws<ArgumentNullException>(() => GameTask.WaitUntil(null!)).ParamName);
        Assert.Equal("predicate", Assert.Throws<ArgumentNullException>(() => GameTask.WaitWhile(null!)).ParamName);
        Assert.Equal("frames", Assert.Throws<ArgumentOutOfRangeException>(() => GameTask.DelayFrame(-1)).ParamName);
        Assert.Equal("seconds", Assert.Throws<ArgumentOutOfRangeException>(() => GameTask.DelaySeconds(-0.5)).ParamName);
        // Unlike Task.Delay, where -1 means an endless wait, a negative number is rejected here.
        Assert.Equal("millisecondsDelay", Assert.Throws<ArgumentOutOfRangeException>(() => GameTask.Delay(-1)).ParamName);
        // NaN makes every ordered comparison false, so a check for values below zero alone would
        // let it pass.
        Assert.Equal("seconds", Assert.Throws<ArgumentOutOfRangeException>(() => GameTask.DelaySeconds(double.NaN)).ParamName);
        Assert.Equal("delay", Assert.Throws<ArgumentOutOfRangeException>(() => GameTask.Delay(TimeSpan.FromSeconds(-1))).ParamName);
        Assert.Equal("timing", Assert.Throws<ArgumentOutOfRangeException>(() => GameTask.Yield((PlayerLoopTiming)42)).ParamName);
        Assert.Equal("delayType", Assert.Throws<ArgumentOutOfRangeException>(() => GameTask.Delay(1000, (DelayType)9)).ParamName);
        Assert.Equal("tasks", Assert.Throws<ArgumentNullException>(() => GameTask.WhenAny((ValueTask[])null!)).ParamName);
        Assert.Equal("tasks", Assert.Throws<ArgumentException>(() => GameTask.WhenAny(Array.Empty<ValueTask>())).ParamName);
        Assert.Equal("value", Assert.Throws<ArgumentNullException>(() => GameTask.UnobservedException = null!).ParamName);
    }

    [Fact]
    public void WaitsWithoutARunningGameSayWhatIsMissing()
    {
        _host.Dispose();
        var ex = Assert.Throws<InvalidOperationException>(() => GameTask.NextFrame());
        Assert.Contains("No engine runtime", ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The caller owns the returned host and must step that one, since _host still refers to the
    /// disposed host.
    /// </summary>
    private HeadlessHost Swap(double frameStep)
    {
        _host.Dispose();
        return LoopProbe.Host(frameStep);
    }

    /// <summary>
    /// Run executes synchronously up to its await, so the wait is registered before Record returns
    /// and the order of calls is the order of registration. The wait is consumed here, so callers
    /// check the returned task instead. A failed wait logs nothing and passes its exception on.
    /// </summary>
    private ValueTask Record(ValueTask wait, string? name = null)
    {
        async ValueTask Run()
        {
            await wait;
            _log.Add(name is null ? Where : $"{name} {Where}");
        }

        return Run();
    }

    /// <summary>
    /// A class, so the component's increments and the condition act on the same object.
    /// </summary>
    private sealed class StrongBox<T>
    {
        public T Value = default!;
    }
}
