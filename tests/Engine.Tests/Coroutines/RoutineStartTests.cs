/*
 * Runs coroutines on a small behaviour in a headless host and checks how they start, advance and
 * stop. The constructor boots a scene holding one Named component and steps it once, and each test
 * then calls StartCoroutine or StopCoroutine on that component. The Ticks and Tens counters show
 * how often each routine has advanced, while the returned handles and the host's error log show
 * the starts that were refused.
 */
using System.Collections;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;

namespace Engine.Tests.Coroutines;

/// <summary>Starting routines where they cannot run, and starting and stopping them by method name.</summary>
public sealed class RoutineStartTests : IDisposable
{
    private readonly HeadlessHost _host = new HostBuilder().WithScene("Main", _ => new GameObject("owner").AddComponent<Named>()).Boot();

    public RoutineStartTests() => _host.Step();

    public void Dispose() => _host.Dispose();

    private Named Owner => _host.Get<Named>();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void StartingOnAnInactiveOrDestroyedObjectLogsAnErrorNamingItAndTheCallerGoesOn(bool destroyed)
    {
        // Kept in a local because the object is deactivated or destroyed next, and the later
        // starts and the tick check still need this reference.
        var owner = Owner;
        owner.GameObject.Name = "sleeper";
        if (destroyed)
        {
            EngineObject.DestroyImmediate(owner.GameObject);
        }
        else
        {
            owner.GameObject.SetActive(false);
        }

        var ran = false;
        var afterwards = false;
        // Mark is an iterator, so calling it runs none of its body. ran would turn true only if
        // the engine advanced the enumerator.
        var handle = owner.StartCoroutine(Mark(() => ran = true));
        afterwards = true;
        var byName = owner.StartCoroutine(nameof(Named.Tick));

        Assert.True(afterwards);
        Assert.False(ran);
        Assert.True(handle.IsDone && byName.IsDone);
        var errors = _host.Logs.Lines(LogLevel.Error).ToList();
        Assert.Equal(2, errors.Count);
        Assert.All(errors, e => Assert.Contains("'sleeper'", e, StringComparison.Ordinal));
        // Two more frames give a routine that was queued instead of refused the chance to tick.
        _host.Step(2);
        Assert.Equal(0, owner.Ticks);
    }

    [Fact]
    public void RoutinesStartedByNameRunAndStopByThatNameOnly()
    {
        var owner = Owner;
        owner.StartCoroutine(nameof(Named.Tick));
        owner.StartCoroutine(nameof(Named.Tick));
        owner.StartCoroutine(nameof(Named.TickBy), 10);
        var byEnumerator = owner.StartCoroutine(owner.Tick());
        // Starting a routine runs it at once up to its first yield: three Tick routines give 3 and
        // one TickBy(10) gives 10, before any frame has passed. Each later frame adds the same
        // amount again, hence (6, 20).
        Assert.Equal((3, 10), (owner.Ticks, owner.Tens));
        _host.Step();
        Assert.Equal((6, 20), (owner.Ticks, owner.Tens));

        // Stops both routines started by the name; the same method started from its enumerator goes on.
        owner.StopCoroutine(nameof(Named.Tick));
        _host.Step();
        Assert.Equal((7, 30), (owner.Ticks, owner.Tens));
        Assert.False(byEnumerator.IsDone);

        owner.StopCoroutine(nameof(Named.TickBy));
        _host.Step();
        Assert.Equal((8, 30), (owner.Ticks, owner.Tens));
    }

    [Theory]
    [InlineData("Missing", false)]
    [InlineData(nameof(Named.Tick), true)]
    [InlineData(nameof(Named.TickBy), false)]
    [InlineData(nameof(Named.NotARoutine), false)]
    public void AMethodThatIsNotARoutineOfThatShapeIsALoggedErrorNotAThrow(string name, bool withValue)
    {
        // The four cases fail for different reasons: no such method, a value passed to a method
        // that takes none, no value for one that needs it, and a return type that is not an
        // enumerator.
        var handle = withValue ? Owner.StartCoroutine(name, 1) : Owner.StartCoroutine(name);

        Assert.True(handle.IsDone);
        Assert.Contains(name, Assert.Single(_host.Logs.Lines(LogLevel.Error)), StringComparison.Ordinal);
    }

    private static IEnumerator Mark(Action mark)
    {
        mark();
        yield return null;
    }

    private sealed class Named : Behaviour
    {
        public int Ticks { get; private set; }

        public int Tens { get; private set; }

        public IEnumerator Tick()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }

        public IEnumerator TickBy(int amount)
        {
            while (true)
            {
                Tens += amount;
                yield return null;
            }
        }

        public int NotARoutine() => 0;
    }
}
