/*
 * Checks three readers of screen input: ScreenFlickSwipeReader, which classifies holds and
 * releases, ScreenPositionReader, which remembers the last touched position, and
 * VirtualFloatingPad, which turns a drag into screen and world vectors. Each test adds its reader
 * to an empty scene, scripts a finger or the mouse and steps the host once per change, since the
 * readers update by frame. Several results outlive the input by a frame or two, so the number of
 * steps is part of what is tested.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using R3;
using Utility.ScreenInput;

namespace Game.Tests.Support;

public sealed class ScreenInputTests : IDisposable
{
    private static readonly Vector2 Start = new(500, 800);
    private readonly HeadlessHost _host = new HostBuilder().WithScene("Empty").Boot();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The limit applies to each axis on its own and must be passed: (30, -30) is about 42 pixels
    /// long and still a Tap, while 31 along one axis is a flick. When both axes are equal the
    /// vertical one wins, so (40, 40) is Up.
    /// </summary>
    [Theory]
    [InlineData(20f, 0f, FlickDirection.Tap)]
    [InlineData(30f, -30f, FlickDirection.Tap)]
    [InlineData(31f, 0f, FlickDirection.Right)]
    [InlineData(40f, 0f, FlickDirection.Right)]
    [InlineData(-40f, 10f, FlickDirection.Left)]
    [InlineData(40f, 40f, FlickDirection.Up)]
    [InlineData(-40f, 40f, FlickDirection.Up)]
    [InlineData(5f, -40f, FlickDirection.Down)]
    [InlineData(40f, -40f, FlickDirection.Down)]
    public void AReleaseIsClassifiedByDistanceAndDirection(float dx, float dy, FlickDirection expected)
    {
        var reader = new GameObject("reader").AddComponent<ScreenFlickSwipeReader>();
        var flicked = new List<FlickDirection>();
        reader.OnFlicked += flicked.Add;

        _host.Input.TouchDown(0, Start);
        _host.Step();
        _host.Input.TouchMove(0, Start + new Vector2(dx, dy));
        _host.Step();
        _host.Input.TouchUp(0);
        _host.Step();

        Assert.Equal(expected, reader.NowFlick);
        Assert.Equal([expected], flicked);
    }

    [Fact]
    public void AResultStaysReadableForTwoFramesWithoutInput()
    {
        var reader = new GameObject("reader").AddComponent<ScreenFlickSwipeReader>();
        _host.Input.TouchDown(0, Start);
        _host.Step();
        _host.Input.TouchMove(0, Start + new Vector2(0, 100));
        _host.Step();
        _host.Input.TouchUp(0);
        _host.Step();
        Assert.Equal(FlickDirection.Up, reader.NowFlick);
        Assert.Equal(SwipeDirection.Up, reader.NowSwipe);

        // The release frame counts as the first of the two, so the result survives one more step
        // and is gone after the second, together with the swipe and its range.
        _host.Step();
        Assert.Equal(FlickDirection.Up, reader.NowFlick);
        _host.Step();
        Assert.Equal(FlickDirection.None, reader.NowFlick);
        Assert.Equal(SwipeDirection.None, reader.NowSwipe);
        Assert.Equal(0f, reader.GetSwipeRange());
    }

    [Fact]
    public void TheSwipeFollowsTheHoldFromTheStart()
    {
        var reader = new GameObject("reader").AddComponent<ScreenFlickSwipeReader>();
        Assert.Equal(Vector2.Zero, reader.GetSwipeRangeVec());
        _host.Input.TouchDown(0, Start);
        _host.Step();
        Assert.Equal(SwipeDirection.None, reader.NowSwipe);

        // The swipe needs a longer way than the flick: 45 pixels would pass the flick limit of 30
        // but here still count as Tap.
        _host.Input.TouchMove(0, Start + new Vector2(-30, 45));
        _host.Step();
        Assert.Equal(SwipeDirection.Tap, reader.NowSwipe);
        Assert.Equal(new Vector2(-30, 45), reader.GetSwipeRangeVec());

        _host.Input.TouchMove(0, Start + new Vector2(-120, 45));
        _host.Step();
        Assert.Equal(SwipeDirection.Left, reader.NowSwipe);
        // The range is the length along the winning axis, 120, not the full length of the vector,
        // which would be about 128.
        Assert.Equal(120f, reader.GetSwipeRange());

        // The direction is worked out again while the finger is held, so it turns from Left to
        // Down once the vertical part is the larger. The vector is still measured from the start,
        // not from the previous position.
        _host.Input.TouchMove(0, Start + new Vector2(-120, -200));
        _host.Step();
        Assert.Equal(SwipeDirection.Down, reader.NowSwipe);
        Assert.Equal(new Vector2(-120, -200), reader.GetSwipeRangeVec());

        // Once the swipe has lapsed, the old hold no longer counts.
        _host.Input.TouchUp(0);
        _host.Step(3);
        Assert.Equal(SwipeDirection.None, reader.NowSwipe);
        Assert.Equal(Vector2.Zero, reader.GetSwipeRangeVec());
        Assert.Equal(0f, reader.GetSwipeRange());
    }

    [Fact]
    public void OnlyTheFirstFingerCounts()
    {
        // Finger 1 is scripted first and becomes the tracked one. Finger 2 travels 300 pixels and
        // lifts, which would be a clear flick, yet no result appears until finger 1 is released.
        var reader = new GameObject("reader").AddComponent<ScreenFlickSwipeReader>();
        _host.Input.TouchDown(1, Start);
        _host.Input.TouchDown(2, Start);
        _host.Step();
        _host.Input.TouchMove(2, Start + new Vector2(300, 0));
        _host.Input.TouchUp(2);
        _host.Step();
        Assert.Equal(FlickDirection.None, reader.NowFlick);
        _host.Input.TouchUp(1);
        _host.Step();
        Assert.Equal(FlickDirection.Tap, reader.NowFlick);
    }

    [Fact]
    public void PositionReaderKeepsTheLastPositionWhileNothingTouches()
    {
        var reader = new GameObject("reader").AddComponent<ScreenPositionReader>();
        Assert.Equal(Vector2.Zero, reader.InputPosition);
        _host.Press(new Vector2(10, 20));
        _host.Step();
        Assert.True(reader.IsTouching);
        Assert.Equal(new Vector2(10, 20), reader.InputPosition);
        _host.Release();
        // The pointer moves while nothing is pressed, so (99, 99) must not replace the last
        // touched position. Reading it through the interface must give the same value.
        _host.Input.MoveTo(new Vector2(99, 99));
        _host.Step();
        Assert.False(reader.IsTouching);
        Assert.Equal(new Vector2(10, 20), ((IReadScreenPosition)reader).InputPosition);
    }

    [Fact]
    public void PadReportsTheDragFromWhereTheFingerWentDown()
    {
        var camera = new GameObject("cam").AddComponent<Camera>();
        var pad = new VirtualFloatingPad(camera);
        var downs = 0;
        var releases = 0;
        using var d1 = pad.OnTapDown.Subscribe(_ => downs++);
        using var d2 = pad.OnTapRelease.Subscribe(_ => releases++);
        using var cts = new CancellationTokenSource();
        // The pad is activated from inside the host's loop and runs until the token is cancelled.
        _host.Start(() =>
        {
            pad.ActivatePad(cts.Token);
            return ValueTask.CompletedTask;
        });

        _host.Press(Start);
        _host.Step();
        Assert.Equal(1, downs);
        // The point where the finger goes down is the origin, so both vectors are zero until it
        // moves.
        Assert.Equal(Vector2.Zero, pad.InputVector);
        Assert.Equal(Vector3.Zero, pad.WorldVector);

        _host.Input.MoveTo(Start + new Vector2(60, 0));
        _host.Step();
        Assert.Equal(new Vector2(60, 0), pad.InputVector);
        var world60 = pad.WorldVector;
        Assert.True(world60.X > 0 && MathF.Abs(world60.Y) < 1e-3f, $"{world60}");

        _host.Input.MoveTo(Start + new Vector2(120, 0));
        _host.Step();
        // Twice the drag on screen must give twice the world vector, within rounding.
        Assert.Equal(world60.X * 2, pad.WorldVector.X, 3);
        // The world vector is the difference between two projected points at depth 10, the current
        // one and the origin.
        var expected = camera.ScreenToWorldPoint(new Vector3(Start + new Vector2(120, 0), 10)) - camera.ScreenToWorldPoint(new Vector3(Start, 10));
        Assert.True(Vector3.Distance(expected, pad.WorldVector) < 1e-3f);

        _host.Release();
        _host.Step(3);
        Assert.Equal(Vector2.Zero, pad.InputVector);
        Assert.Equal((1, 1), (downs, releases));

        _host.Press(Start);
        _host.Step();
        _host.Input.MoveTo(Start + new Vector2(0, 50));
        _host.Step();
        // Cancelling in the middle of a drag counts as a release: both vectors return to zero and
        // the release is published although the button is still held.
        cts.Cancel();
        _host.Step();
        Assert.Equal(Vector2.Zero, pad.InputVector);
        Assert.Equal(Vector3.Zero, pad.WorldVector);
        Assert.Equal((2, 2), (downs, releases));

        // The button is still down, but a cancelled pad must not report another press or release.
        _host.Step(3);
        Assert.Equal((2, 2), (downs, releases));
    }
}
