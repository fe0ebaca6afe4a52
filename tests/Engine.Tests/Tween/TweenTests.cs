/*
 * Checks tweens frame by frame on a headless host: easing, delay, loops, time scale, killing,
 * awaiting and argument checks. Frames last 1/60 s, so 30 steps make 0.5 s and the expected values
 * can be worked out by hand. Many tests animate _value through ValueTo, while others use locals or
 * a GameObject's transform. A tween moves only while the host steps, except that Kill and a
 * cancelled token act at once.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Loop;
using Engine.Tween;

namespace Engine.Tests.Tween;

public sealed class TweenTests : IDisposable
{
    private readonly HeadlessHost _host = new HostBuilder().WithScene("Empty").Boot();
    private float _value;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The getter lets the tween read its start value itself, and the setter writes each frame's
    /// result back to the field that the tests read.
    /// </summary>
    private Tweener ValueTo(float end, float duration) => Tweens.To(() => _value, v => _value = v, end, duration);

    [Fact]
    public void EasesOutQuadByDefaultAndCompletesOnTheLastFrame()
    {
        var completed = 0;
        var tween = ValueTo(10, 0.5f).OnComplete(() => completed++);
        Assert.Equal(Ease.OutQuad, tween.Ease);

        // Half of the 0.5 s: OutQuad gives 1 - (1 - 0.5)² = 0.75, so 7.5 of 10. The tween is still
        // active after frame 29 and ends in frame 30, where the value must be exactly 10.
        _host.Step(15);
        Assert.Equal(7.5f, _value, 3);

        _host.Step(14);
        Assert.True(tween.IsActive);
        Assert.Equal(0, completed);

        _host.Step();
        Assert.True(tween.IsComplete);
        Assert.Equal(10f, _value);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void DelayPostponesTheStartAndTheStartValueIsReadAfterIt()
    {
        var tween = ValueTo(10, 0.5f).SetDelay(0.25f).SetEase(Ease.Linear);
        _host.Step(10);
        // Changed during the 15 frames of delay, to show when the start is read. Halfway from 4 to
        // 10 is 7; a start read at creation would give 5.
        _value = 4;
        _host.Step(5);
        Assert.Equal(4f, _value, 3);

        _host.Step(15);
        Assert.Equal(7f, _value, 3);
        _host.Step(15);
        Assert.True(tween.IsComplete);
        Assert.Equal(10f, _value);
    }

    [Theory]
    [InlineData(LoopType.Yoyo, 0.5f, 0f)]
    [InlineData(LoopType.Restart, 0.5f, 1f)]
    public void LoopsRestartOrRunBackwards(LoopType type, float atThreeQuarters, float final)
    {
        var tween = ValueTo(1, 0.5f).SetEase(Ease.Linear).SetLoops(2, type);
        _host.Step(15);
        Assert.Equal(0.5f, _value, 3);
        // Frame 45 is halfway through the second pass, where both loop types read 0.5. Only the
        // end tells them apart: Yoyo is back at 0, Restart is at 1.
        _host.Step(30);
        Assert.Equal(atThreeQuarters, _value, 3);
        _host.Step(15);
        Assert.True(tween.IsComplete);
        Assert.Equal(final, _value);
    }

    [Fact]
    public void YoyoSecondHalfMirrorsTheEasedFirstHalf()
    {
        ValueTo(1, 0.5f).SetEase(Ease.InQuad).SetLoops(-1, LoopType.Yoyo);
        _host.Step(10);
        var rising = _value;
        // Frame 10 is a third of the way up, so InQuad gives 1/9. Frame 50 is two thirds into the
        // way back, which is again a third from the start and 1/9. Easing the way back separately
        // would give 1 - 4/9 = 5/9.
        _host.Step(40);
        Assert.Equal(rising, _value, 3);
    }

    [Fact]
    public void ScaledTweensWaitOutAZeroTimeScaleAndUnscaledOnesDoNot()
    {
        float a = 0, b = 0;
        var scaled = Tweens.To(() => a, v => a = v, 1, 0.5f);
        var unscaled = Tweens.To(() => b, v => b = v, 1, 0.5f).SetUpdate(ignoreTimeScale: true);
        // A scale of 0 gives scaled tweens no time at all, while the 30 frames still amount to the
        // full 0.5 s for the unscaled one.
        Time.TimeScale = 0;
        _host.Step(30);
        Assert.Equal(0f, a);
        Assert.True(scaled.IsActive);
        Assert.True(unscaled.IsComplete);
    }

    [Fact]
    public void KillStopsWhereItIsAndKillCompleteJumpsToTheEnd()
    {
        var completed = 0;
        var stopped = ValueTo(10, 1f).OnComplete(() => completed++);
        _host.Step(30);
        // A plain Kill leaves the value where it was and skips OnComplete, so the counter is still
        // 0 when the second tween starts.
        stopped.Kill();
        var held = _value;
        _host.Step(60);
        Assert.Equal(held, _value);
        Assert.True(stopped.IsKilled);
        Assert.Equal(0, completed);

        float other = 0;
        var finished = Tweens.To(() => other, v => other = v, 5, 1f).OnComplete(() => completed++);
        // No step comes before the checks: the call itself writes the end value and runs
        // OnComplete.
        finished.Kill(complete: true);
        Assert.Equal(5f, other);
        Assert.True(finished.IsComplete);
        Assert.Equal(1, completed);
    }

    [Fact]
    public async Task AwaitingResumesInTheFrameTheTweenCompletes()
    {
        var frameResumed = -1;
        var flow = Run();
        _host.Step(30);
        Assert.True(flow.IsCompletedSuccessfully);
        // The flow has to go on inside the step that completes the tween; a continuation put off
        // to a later frame would leave frameResumed at -1.
        Assert.Equal(_host.FrameCount, frameResumed);
        await flow;

        async Task Run()
        {
            await ValueTo(1, 0.5f);
            frameResumed = Time.FrameCount;
        }
    }

    [Fact]
    public async Task KilledTweenEndsItsAwaitWithCancellation()
    {
        var tween = ValueTo(1, 1f);
        // AsTask gives a Task that can be held across the steps and handed to the assert.
        // ThrowsAnyAsync also accepts types derived from OperationCanceledException.
        var pending = tween.ToValueTask().AsTask();
        _host.Step(5);
        tween.Kill();
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => pending);

        var done = ValueTo(1, 1f);
        var completing = done.ToValueTask().AsTask();
        // Killing with completion counts as a normal end, so this await must return without
        // throwing.
        done.Kill(complete: true);
        await completing;
    }

    [Fact]
    public async Task CancellingTheTokenKillsTheTweenAtOnce()
    {
        using var cts = new CancellationTokenSource();
        var tween = ValueTo(1, 1f);
        var pending = tween.ToValueTask(cts.Token).AsTask();
        _host.Step(5);
        var held = _value;
        cts.Cancel();
        // Checked without a step in between, so the cancel must kill the tween within the Cancel
        // call.
        Assert.True(tween.IsKilled);
        var ex = await Assert.ThrowsAnyAsync<OperationCanceledException>(() => pending);
        Assert.Equal(cts.Token, ex.CancellationToken);
        _host.Step(5);
        Assert.Equal(held, _value);
    }

    [Fact]
    public async Task DestroyingTheTargetKillsItsTweens()
    {
        var go = new GameObject("box");
        var move = Tweens.Move(go.Transform, new Vector3(10, 0, 0), 1f);
        var pending = move.ToValueTask().AsTask();
        _host.Step(10);
        // Nothing calls Kill here: the tween has to end because the object it moves is gone, and
        // its await ends as cancelled.
        EngineObject.Destroy(go);
        _host.Step(2);
        Assert.True(move.IsKilled);
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => pending);
    }

    [Fact]
    public void TransformFadeAndColourTweensReachTheirEnds()
    {
        var go = new GameObject("box");
        // Alpha starts at 1 because a new Fader has 0, which is already the end value and would
        // prove nothing.
        var fade = new Fader { Alpha = 1 };
        var colour = Vector4.Zero;
        Tweens.Move(go.Transform, new Vector3(1, 2, 3), 0.25f);
        Tweens.Scale(go.Transform, 2f, 0.25f);
        Tweens.Fade(fade, 0, 0.25f);
        Tweens.Color(() => colour, c => colour = c, Vector4.One, 0.25f);
        // 15 frames are the full 0.25 s. The comparisons have no tolerance, so the last frame must
        // write the end values themselves.
        _host.Step(15);
        Assert.Equal(new Vector3(1, 2, 3), go.Transform.Position);
        Assert.Equal(new Vector3(2), go.Transform.LocalScale);
        Assert.Equal(0f, fade.Alpha);
        Assert.Equal(Vector4.One, colour);
    }

    [Fact]
    public void SteadyFramesOfRunningTweensAllocateNothing()
    {
        for (var i = 0; i < 50; i++)
        {
            var go = new GameObject("t" + i);
            Tweens.Move(go.Transform, new Vector3(i, 1, 0), 0.5f).SetLoops(-1, LoopType.Yoyo);
            ValueTo(i, 0.3f).SetLoops(-1);
        }

        // Lets the tweens start and the code warm up before counting. Endless loops keep all of
        // them running, and the 0.3 s ones wrap in frame 18, so a loop change falls within the 20
        // measured frames.
        _host.Step(5);
        var before = GC.GetAllocatedBytesForCurrentThread();
        _host.Step(20);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void InvalidArgumentsThrowNamingTheArgument()
    {
        Assert.Equal("duration", Assert.Throws<ArgumentOutOfRangeException>(() => ValueTo(1, -1)).ParamName);
        Assert.Equal("seconds", Assert.Throws<ArgumentOutOfRangeException>(() => ValueTo(1, 1).SetDelay(-1)).ParamName);
        // Zero passes are refused, though -1 is accepted and loops without end.
        Assert.Equal("count", Assert.Throws<ArgumentOutOfRangeException>(() => ValueTo(1, 1).SetLoops(0)).ParamName);
        Assert.Equal("getter", Assert.Throws<ArgumentNullException>(() => Tweens.To(null!, _ => { }, 1, 1)).ParamName);
    }

    private sealed class Fader : IFadeTarget
    {
        public float Alpha { get; set; }
    }
}
