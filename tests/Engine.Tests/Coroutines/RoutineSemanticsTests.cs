/*
 * Fixes the frame in which a routine resumes after each kind of yield, and how routines start,
 * nest and stop. Main holds an Owner that the routines run on, and the constructor steps one frame
 * so that tests begin inside a running loop. Local iterators note frame numbers as they go, and
 * the tests step more frames than those waits need before comparing the notes. One test runs the
 * same body as a component routine and as a task.
 */
using System.Collections;
using Engine.Core;
using Engine.Coroutines;
using Engine.Hosting;
using Engine.Loop;
using Engine.Tasks;

namespace Engine.Tests.Coroutines;

/// <summary>When routines resume after each kind of yield, on a component and run as a task.</summary>
public sealed class RoutineSemanticsTests : IDisposable
{
    private readonly List<string> _log = [];
    private readonly HeadlessHost _host = new HostBuilder().WithScene("Main", _ => new GameObject("owner").AddComponent<Owner>()).Boot();

    public RoutineSemanticsTests() => _host.Step();

    public enum Yield
    {
        Null,
        WaitUntilTrue,
        WaitWhileFalse,
        NotWaitingInstruction,
        Nested,
        WaitUntilLater,
    }

    public void Dispose() => _host.Dispose();

    private Owner TheOwner => _host.Get<Owner>();

    /// <summary>
    /// With 0 inner frames the nested routine is finished before StartCoroutine returns, so the
    /// outer one yields a handle that is already done.
    /// </summary>
    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 2)]
    [InlineData(false, 0)]
    [InlineData(true, 0)]
    public void AnOuterRoutineResumesInTheFrameItsNestedRoutineEnds(bool fromALaterStep, int innerFrames)
    {
        string? innerEnded = null;
        IEnumerator Inner()
        {
            for (var i = 0; i < innerFrames; i++)
            {
                yield return null;
            }

            // Frame and loop phase are noted together, so resuming later in the same frame but in
            // another phase would also fail.
            innerEnded = $"{Time.FrameCount} {PlayerLoop.CurrentPhase}";
        }

        IEnumerator Outer()
        {
            if (fromALaterStep)
            {
                yield return null;
            }

            yield return TheOwner.StartCoroutine(Inner());
            _log.Add($"{Time.FrameCount} {PlayerLoop.CurrentPhase}");
        }

        TheOwner.StartCoroutine(Outer());
        // The longest case waits 1 frame outside and 2 inside, so 5 steps are enough.
        _host.Step(5);

        Assert.NotNull(innerEnded);
        Assert.Equal([innerEnded], _log);
    }

    /// <summary>
    /// The number is how many frames pass across the yield: 1 for null, 0 when the condition is
    /// already met or the nested iterator is empty, and 3 for the condition that turns true three
    /// frames on.
    /// </summary>
    [Theory]
    [InlineData(Yield.Null, 1)]
    [InlineData(Yield.WaitUntilTrue, 0)]
    [InlineData(Yield.WaitWhileFalse, 0)]
    [InlineData(Yield.NotWaitingInstruction, 0)]
    [InlineData(Yield.Nested, 0)]
    [InlineData(Yield.WaitUntilLater, 3)]
    public void AYieldThatDoesNotWaitGoesOnInTheSameFrameOnAComponentAndAsATask(Yield kind, int frames)
    {
        var ready = Time.FrameCount + 3;
        // Builds a new instruction per call, so the component run and the task run don't share
        // one.
        object? Instruction() => kind switch
        {
            Yield.WaitUntilTrue => new WaitUntil(() => true),
            Yield.WaitWhileFalse => new WaitWhile(() => false),
            Yield.NotWaitingInstruction => new NeverWaits(),
            Yield.Nested => Empty(),
            Yield.WaitUntilLater => new WaitUntil(() => Time.FrameCount >= ready),
            _ => null,
        };

        var resumed = new List<int>();
        IEnumerator Routine()
        {
            // Read in the first step, which runs at once when the routine is started, so the
            // difference measures just the yield.
            var start = Time.FrameCount;
            yield return Instruction();
            resumed.Add(Time.FrameCount - start);
        }

        TheOwner.StartCoroutine(Routine());
        var task = Routine().ToValueTask();
        _host.Step(5);

        Assert.True(task.IsCompletedSuccessfully);
        // One entry comes from the component and one from the task; both must have waited equally
        // long.
        Assert.Equal([frames, frames], resumed);
    }

    [Fact]
    public void AnEnumeratorStartRunsAsARoutineBeforeTheFirstUpdate()
    {
        var go = new GameObject("routine start");
        go.SetActive(false);
        var starter = go.AddComponent<RoutineStarter>();
        starter.Log = _log;
        go.SetActive(true);
        _host.Step(3);

        // Three frames were stepped, so the first of them is the latest count minus 2.
        var first = _host.FrameCount - 2;
        // Start runs ahead of the first update, and its yield resumes in the next frame after that
        // frame's update.
        Assert.Equal([$"start {first}", $"update {first}", $"update {first + 1}", $"start resumed {first + 1}", $"update {first + 2}"], _log);
        // The finished Start routine must not stay registered with the runtime.
        Assert.Equal(0, _host.Runtime.RoutineCount);
    }

    [Fact]
    public void StopCoroutineWithTheEnumeratorStopsThatRoutineOnly()
    {
        var ticks = new int[2];
        IEnumerator Count(int slot)
        {
            while (true)
            {
                // Ticks before the yield, so starting the routine already counts 1.
                ticks[slot]++;
                yield return null;
            }
        }

        var first = Count(0);
        TheOwner.StartCoroutine(first);
        TheOwner.StartCoroutine(Count(1));
        _host.Step();
        TheOwner.StopCoroutine(first);
        _host.Step(2);

        // Both reach 2 after the start and one step; the first is then stopped, while the second
        // gains 2 more frames and ends at 4.
        Assert.Equal([2, 4], ticks);
    }

    private static IEnumerator Empty()
    {
        // Makes this an iterator that ends on its first step without yielding a value.
        yield break;
    }

    private sealed class NeverWaits : CustomYieldInstruction
    {
        public override bool KeepWaiting => false;
    }

    private sealed class Owner : Behaviour;

    private sealed class RoutineStarter : Behaviour
    {
        public List<string> Log { get; set; } = [];

        protected internal override void Update() => Log.Add($"update {Time.FrameCount}");

        /// <summary>
        /// Hides the base Start instead of overriding it, because the return type differs; the
        /// engine still finds it and runs the result as a routine.
        /// </summary>
        internal new IEnumerator Start()
        {
            Log.Add($"start {Time.FrameCount}");
            yield return null;
            Log.Add($"start resumed {Time.FrameCount}");
        }
    }
}
