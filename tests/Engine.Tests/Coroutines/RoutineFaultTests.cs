/*
 * Checks that a routine can stop itself in mid-step and that exceptions in routines, scene
 * builders and load handlers don't end the frame. Main holds a Popup, which owns the routines, and
 * a Watcher, whose late update count shows that the frame went on after the fault. Tests note that
 * count, cause the stop or fault, step the host and then look at the handle, the count and the
 * error log.
 */
using System.Collections;
using Engine.Core;
using Engine.Coroutines;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.SceneManagement;

namespace Engine.Tests.Coroutines;

/// <summary>Routines that stop themselves, and faults that must stay inside the routine, component or scene that made them.</summary>
public sealed class RoutineFaultTests : IDisposable
{
    private readonly HeadlessHost _host = new HostBuilder()
        .WithScene("Main", _ =>
        {
            new GameObject("popup").AddComponent<Popup>();
            new GameObject("watcher").AddComponent<Watcher>();
        })
        .WithScene("Broken", _ =>
        {
            // Made before the throw, so a test can check that objects from a half-built scene
            // still run.
            new GameObject("built").AddComponent<Watcher>();
            throw new InvalidOperationException("broken builder");
        })
        .Boot();

    public void Dispose() => _host.Dispose();

    public enum StopKind
    {
        StopCoroutine,
        StopAllCoroutines,
        Deactivate,
    }

    private Popup ThePopup => _host.Get<Popup>();

    private Watcher TheWatcher => _host.Get<Watcher>();

    /// <summary>
    /// StopCoroutine is paired with a wait only: a routine runs up to its first yield inside
    /// StartCoroutine, so without a wait the handle would still be null when the body reads it.
    /// </summary>
    [Theory]
    [InlineData(StopKind.StopCoroutine, true)]
    [InlineData(StopKind.StopAllCoroutines, true)]
    [InlineData(StopKind.Deactivate, true)]
    [InlineData(StopKind.StopAllCoroutines, false)]
    [InlineData(StopKind.Deactivate, false)]
    public void ARoutineThatStopsItselfAndEndsInTheSameStepEndsCleanly(StopKind kind, bool afterAWait)
    {
        Coroutine? handle = null;
        var stepsAfterStop = 0;
        IEnumerator WaitThenHide()
        {
            if (afterAWait)
            {
                yield return null;
            }

            switch (kind)
            {
                case StopKind.StopCoroutine:
                    ThePopup.StopCoroutine(handle);
                    break;
                case StopKind.StopAllCoroutines:
                    ThePopup.StopAllCoroutines();
                    break;
                default:
                    ThePopup.GameObject.SetActive(false);
                    break;
            }

            // Stopping doesn't cut off the step in progress; the body runs on to its end, so this
            // is reached once.
            stepsAfterStop++;
        }

        var lateBefore = TheWatcher.LateUpdates;
        handle = ThePopup.StartCoroutine(WaitThenHide());
        _host.Step(2);

        Assert.True(handle.IsDone);
        Assert.Equal(1, stepsAfterStop);
        // Two frames, two late updates: ending a routine that was already stopped upset neither
        // frame.
        Assert.Equal(lateBefore + 2, TheWatcher.LateUpdates);
        Assert.Empty(_host.Logs.Lines(LogLevel.Error));
    }

    [Fact]
    public void AFailingRoutineIsLoggedAndStoppedWhileTheFrameGoesOn()
    {
        IEnumerator Failing()
        {
            // The wait moves the exception out of StartCoroutine and into the next Step, where the
            // loop has to deal with it.
            yield return null;
            throw new InvalidOperationException("routine fault");
        }

        var co = ThePopup.StartCoroutine(Failing());
        var lateBefore = TheWatcher.LateUpdates;
        _host.Step();

        Assert.True(co.IsDone);
        Assert.Equal(lateBefore + 1, TheWatcher.LateUpdates);
        Assert.Contains(_host.Logs.Lines(LogLevel.Error), l => l.Contains("routine fault", StringComparison.Ordinal));
    }

    [Fact]
    public void AFailingSceneBuilderOrLoadHandlerIsLoggedAndTheFrameGoesOn()
    {
        // Adds a second fault to the same load, so the test shows that a failing builder doesn't
        // keep the load handlers from running.
        SceneManager.SceneLoaded += (_, _) => throw new InvalidOperationException("handler fault");
        var op = SceneManager.LoadSceneAsync("Broken", LoadSceneMode.Additive);
        var lateBefore = TheWatcher.LateUpdates;
        _host.Step();

        // The operation counts as done although its builder threw, so code waiting on it isn't
        // left hanging.
        Assert.True(op.IsDone);
        Assert.Equal(lateBefore + 1, TheWatcher.LateUpdates);
        var errors = _host.Logs.Lines(LogLevel.Error).ToList();
        Assert.Contains(errors, l => l.Contains("broken builder", StringComparison.Ordinal));
        Assert.Contains(errors, l => l.Contains("handler fault", StringComparison.Ordinal));

        // What the builder made before it failed is awake and running.
        var built = SceneManager.GetSceneByName("Broken")!.GetRootGameObjects()[0].GetComponent<Watcher>()!;
        _host.Step();
        // One late update comes from the frame that loaded the scene and one from the Step just
        // above.
        Assert.Equal(2, built.LateUpdates);
    }

    /// <summary>
    /// Has no callbacks; it exists to own routines and to be deactivated.
    /// </summary>
    private sealed class Popup : Behaviour;

    private sealed class Watcher : Behaviour
    {
        /// <summary>
        /// Late updates come after routines have resumed, so this count rises only if the frame got
        /// past them.
        /// </summary>
        public int LateUpdates { get; private set; }

        protected internal override void LateUpdate() => LateUpdates++;
    }
}
