/*
 * Scripts fingers on a headless host and checks the touches a game reads in each frame. A test
 * queues finger changes on the host's input, then calls Frame, which steps the host and collects
 * the touches of that frame. The order of calls matters, since phases and deltas are relative to
 * the frame before.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Input;

namespace Engine.Tests.Input;

public sealed class ScriptedTouchTests : IDisposable
{
    private readonly HeadlessHost _host = new HostBuilder().WithScene("Empty").Boot();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Each call advances the game by one frame, so calling it twice gives two different frames,
    /// not the same list again.
    /// </summary>
    private List<Touch> Frame()
    {
        _host.Step();
        var touches = new List<Touch>();
        for (var i = 0; i < Engine.Input.Input.TouchCount; i++)
        {
            touches.Add(Engine.Input.Input.GetTouch(i));
        }

        return touches;
    }

    [Fact]
    public void EachFingerReportsItsOwnPhasesAndDeltas()
    {
        var input = _host.Input;
        input.TouchDown(3, new Vector2(10, 10));
        Assert.Equal([(3, TouchPhase.Began)], Frame().Select(t => (t.FingerId, t.Phase)));

        input.TouchDown(7, new Vector2(100, 100));
        // Finger 3 goes from (10, 10) to (15, 22), which gives the delta (5, 12). Finger 7 begins
        // in the same frame without disturbing it.
        input.TouchMove(3, new Vector2(15, 22));
        var second = Frame();
        Assert.Equal([(3, TouchPhase.Moved), (7, TouchPhase.Began)], second.Select(t => (t.FingerId, t.Phase)));
        Assert.Equal(new Vector2(5, 12), second[0].DeltaPosition);

        input.TouchUp(3);
        var third = Frame();
        Assert.Equal([(3, TouchPhase.Ended), (7, TouchPhase.Stationary)], third.Select(t => (t.FingerId, t.Phase)));
        Assert.Equal(Vector2.Zero, third[0].DeltaPosition);

        input.TouchCancel(7);
        Assert.Equal([(7, TouchPhase.Canceled)], Frame().Select(t => (t.FingerId, t.Phase)));
        Assert.Empty(Frame());
        Assert.False(input.IsTouchDown(7));
    }

    [Fact]
    public void AFingerLiftedBeforeAnyFrameStillBeginsFirst()
    {
        _host.Input.TouchDown(1, new Vector2(5, 5));
        _host.Input.TouchUp(1);
        // Down and up arrive before any frame, so they are spread over two: Began in the first,
        // Ended in the second.
        Assert.Equal(TouchPhase.Began, Assert.Single(Frame()).Phase);
        Assert.Equal(TouchPhase.Ended, Assert.Single(Frame()).Phase);
    }

    [Fact]
    public void FingersOnTheScreenReplaceTheMouseAsTouchZero()
    {
        _host.Press(new Vector2(50, 50));
        var mouse = Assert.Single(Frame());
        Assert.Equal((0, TouchPhase.Began), (mouse.FingerId, mouse.Phase));

        // The mouse button is still down, yet only finger 4 is reported: the touch made from the
        // mouse gives way to a real finger.
        _host.Input.TouchDown(4, new Vector2(1, 1));
        Assert.Equal(4, Assert.Single(Frame()).FingerId);
    }

    [Fact]
    public void MisuseOfAFingerIsRefused()
    {
        _host.Input.TouchDown(2, Vector2.Zero);
        Assert.Throws<InvalidOperationException>(() => _host.Input.TouchDown(2, Vector2.One));
        Assert.Throws<InvalidOperationException>(() => _host.Input.TouchMove(9, Vector2.One));
        _host.Input.TouchUp(2);
        // Refused at once, although no frame has passed since the first lift.
        Assert.Throws<InvalidOperationException>(() => _host.Input.TouchUp(2));
    }
}
