/*
 * Drives a MultiTouchController through a headless host and checks which gestures it reports, and
 * in what order. The constructor boots a scene with one UI button and hooks the controller's began
 * and finished events; each new finger gets recording handlers through Attach, so a whole touch
 * ends up as lines such as "1:swipe" in the shared _log. A test scripts fingers, steps the host so
 * that the controller sees each change, then compares the log. Names put into _handled make the
 * matching handler return true, which is how a test claims a gesture.
 */
using System.Numerics;
using Bramble.BRUL.Utils;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Loop;
using Engine.UI;

namespace Game.Tests.Support;

/// <summary>Fingers scripted on a 1080 x 1920 screen: the swipe and flick distance is 5 % of 1500 = 75 pixels.</summary>
public sealed class MultiTouchControllerTests : IDisposable
{
    private static readonly Vector2 Centre = new(540, 960);
    private readonly HeadlessHost _host;
    private readonly List<string> _log = [];
    /// <summary>
    /// Handlers look names up here when they are called, so a test may add one after the
    /// constructor has run, as long as it does so before the gesture.
    /// </summary>
    private readonly HashSet<string> _handled = [];
    private readonly MultiTouchController _controller;

    public MultiTouchControllerTests()
    {
        _host = new HostBuilder()
            .WithScene("Touch", _ =>
            {
                new GameObject("EventSystem").AddComponent<EventSystem>();
                var canvas = Canvas.Create();
                var button = UiObjects.Create<Image>(canvas.Transform, "Button");
                // A 200 x 200 square around (540, 1700) on screen.
                button.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 740), new Vector2(200, 200));
                new GameObject("Touch").AddComponent<MultiTouchController>();
            })
            .Boot();
        _host.Step();
        _controller = _host.Get<MultiTouchController>();
        // Gesture events belong to the TouchInfo of a single finger, so the recorders can only be
        // attached once the touch has begun. Anything the finger does later is then logged under
        // its id.
        _controller.OnTouchBegan += (info, touch) =>
        {
            _log.Add($"{info.FingerId}:began");
            Attach(info);
        };
        _controller.OnTouchFinaly += (info, _) => _log.Add($"{info.FingerId}:finished");
    }

    public void Dispose() => _host.Dispose();

    private ScriptedInputBackend Fingers => _host.Input;

    private void Attach(TouchInfo info)
    {
        var id = info.FingerId;
        // Builds one recorder per gesture name. The identity check comes before the log entry, so
        // if the exception were caught by the controller, the missing entry would still fail the
        // list comparison. The return value tells the controller whether the gesture was handled.
        OnInputEvent Rec(string name) => (i, _) =>
        {
            Assert.Same(info, i);
            _log.Add($"{id}:{name}");
            return _handled.Contains(name);
        };

        info.OnTap += Rec("tap");
        info.OnLongTap += Rec("longTap");
        info.OnSwipe += Rec("swipe");
        info.OnSwipeLeft += Rec("swipeLeft");
        info.OnSwipeRight += Rec("swipeRight");
        info.OnSwipeUp += Rec("swipeUp");
        info.OnSwipeDown += Rec("swipeDown");
        info.OnFlick += Rec("flick");
        info.OnFlickLeft += Rec("flickLeft");
        info.OnFlickRight += Rec("flickRight");
        info.OnFlickUp += Rec("flickUp");
        info.OnFlickDown += Rec("flickDown");
        // The finger's own finish event is logged under a different name from the controller's,
        // because the tests also pin their order: own-finish first, then finished.
        info.OnTouchFinaly += (_, _) => _log.Add($"{id}:own-finish");
    }

    /// <summary>
    /// Plays a complete touch: one frame down, the moves in equal parts, one frame up. Each
    /// position is computed from the start, so a delta of 200 over 4 frames gives 50, 100, 150 and
    /// 200 without accumulated error. With the default that is six frames, about 0.1 seconds, too
    /// short for a long tap.
    /// </summary>
    private void Drag(int finger, Vector2 from, Vector2 delta, int frames = 4)
    {
        Fingers.TouchDown(finger, from);
        _host.Step();
        for (var i = 1; i <= frames; i++)
        {
            Fingers.TouchMove(finger, from + (delta * i / frames));
            _host.Step();
        }

        Fingers.TouchUp(finger);
        _host.Step();
    }

    /// <summary>
    /// The first case is about 67 pixels long and stays under the limit. The other two land on it
    /// exactly, one along each axis, so a comparison that accepted equality would add swipe entries
    /// here.
    /// </summary>
    [Theory]
    [InlineData(60f, 30f)]
    [InlineData(75f, 0f)]
    [InlineData(0f, -75f)]
    public void AShortTouchIsOnlyATap(float dx, float dy)
    {
        // 75 pixels is exactly the threshold ratio of the mean side: it must be passed, not reached.
        Drag(2, Centre, new Vector2(dx, dy));
        Assert.Equal(["2:began", "2:tap", "2:own-finish", "2:finished"], _log);
        Assert.Empty(_controller.Touches);
    }

    /// <summary>
    /// The larger axis names the direction, and on a tie the vertical one wins: (150, 150) is Up
    /// and (-150, -150) is Down. No handler claims anything here, so the tap still follows the
    /// flick at release.
    /// </summary>
    [Theory]
    [InlineData(200f, 0f, "Right")]
    [InlineData(-200f, 10f, "Left")]
    [InlineData(0f, 200f, "Up")]
    [InlineData(-20f, -200f, "Down")]
    [InlineData(150f, 150f, "Up")]
    [InlineData(-150f, -150f, "Down")]
    public void ADragSwipesWhileMovingThenFlicksAndTapsAtRelease(float dx, float dy, string direction)
    {
        Drag(1, Centre, new Vector2(dx, dy));
        Assert.Equal(
            ["1:began", "1:swipe", $"1:swipe{direction}", $"1:flick{direction}", "1:tap", "1:own-finish", "1:finished"],
            _log);
    }

    [Fact]
    public void AFlickHandledByItsHandlerEndsTheTouchWithoutATap()
    {
        // A true result from the flick handler suppresses the tap that would come next, but both
        // finish events must still arrive.
        _handled.Add("flickLeft");
        Drag(1, Centre, new Vector2(-300, 0));
        Assert.Equal(["1:began", "1:swipe", "1:swipeLeft", "1:flickLeft", "1:own-finish", "1:finished"], _log);
    }

    [Fact]
    public void AHandledSwipeFinishesTheFingerAtOnceAndItsLaterPhasesAreIgnored()
    {
        // The first move reaches exactly 75 pixels and the second 150, so the swipe fires on the
        // second. Claiming it also skips the directional swipe. Drag still sends two more moves
        // and the release for finger 4, and these must add nothing.
        _handled.Add("swipe");
        Drag(4, Centre, new Vector2(0, -300));
        Assert.Equal(["4:began", "4:swipe", "4:own-finish", "4:finished"], _log);
    }

    [Fact]
    public void ASwipeIsDecidedWhileMovingAndReportedOnce()
    {
        Fingers.TouchDown(0, Centre);
        _host.Step();
        Fingers.TouchMove(0, Centre + new Vector2(74, 0));
        _host.Step();
        Assert.Equal(["0:began"], _log);
        // From 74 to 76 pixels the limit is crossed and the swipe fires without a release. The
        // following jump to 300 pixels on the other side must not produce a second swipe or change
        // the direction.
        Fingers.TouchMove(0, Centre + new Vector2(76, 0));
        _host.Step();
        Fingers.TouchMove(0, Centre + new Vector2(-300, 0));
        _host.Step();
        Assert.Equal(["0:began", "0:swipe", "0:swipeRight"], _log);
    }

    [Fact]
    public void HoldingStillPastHalfASecondOfWallClockIsOneLongTapEvenInSlowMotion()
    {
        // At 60 frames a second, 29 frames are just under half a second and 59 are nearly a full
        // one. In scaled time 59 frames would be only about 0.1 seconds, so the long tap appears
        // only if unscaled time is measured. The second half second of holding must not repeat it.
        Time.TimeScale = 0.1f;
        Fingers.TouchDown(3, Centre);
        _host.Step(29);
        Assert.Equal(["3:began"], _log);
        _host.Step(30);
        Fingers.TouchUp(3);
        _host.Step();
        Assert.Equal(["3:began", "3:longTap", "3:tap", "3:own-finish", "3:finished"], _log);
    }

    [Fact]
    public void EachFingerReportsOnlyItsOwnGestures()
    {
        // The two touches overlap: finger 9 swipes while finger 5 rests, and they lift in
        // different frames.
        Fingers.TouchDown(5, Centre);
        Fingers.TouchDown(9, new Vector2(100, 100));
        _host.Step();
        Fingers.TouchMove(9, new Vector2(100, 400));
        _host.Step();
        Fingers.TouchUp(5);
        _host.Step();
        Fingers.TouchUp(9);
        _host.Step();

        // Entries are filtered by finger, so the test doesn't depend on which finger is served
        // first within a frame. The last assertion only requires that both touches began before
        // any gesture was reported.
        Assert.Equal(["5:began", "5:tap", "5:own-finish", "5:finished"], _log.Where(l => l.StartsWith("5:", StringComparison.Ordinal)));
        Assert.Equal(["9:began", "9:swipe", "9:swipeUp", "9:flickUp", "9:tap", "9:own-finish", "9:finished"], _log.Where(l => l.StartsWith("9:", StringComparison.Ordinal)));
        Assert.Equal(2, _log.Take(2).Count(l => l.EndsWith(":began", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheMouseIsFingerZero()
    {
        // The mouse goes through the same path as a finger, so its log must have the same sequence
        // as a touch, under id 0.
        _host.Press(Centre);
        _host.Step();
        _host.Input.MoveTo(Centre + new Vector2(0, -200));
        _host.Step();
        _host.Release();
        _host.Step();
        Assert.Equal(["0:began", "0:swipe", "0:swipeDown", "0:flickDown", "0:tap", "0:own-finish", "0:finished"], _log);
    }

    [Fact]
    public void ATouchThatStartsOverUiProducesNothingEvenWhenItLeavesTheUi()
    {
        // The drag starts on the button and ends at y = 900, far outside it, so where the touch
        // began is what decides. The second touch starts at y = 1550, 50 pixels below the button's
        // lower edge, and reuses finger 1 to show that the exclusion ends with the release.
        Drag(1, new Vector2(540, 1700), new Vector2(0, -800));
        Assert.Empty(_log);
        Drag(1, new Vector2(540, 1550), Vector2.Zero);
        Assert.Equal(["1:began", "1:tap", "1:own-finish", "1:finished"], _log);
    }

    [Fact]
    public void NewFingersWaitForCanInputButTrackedOnesGoOn()
    {
        Fingers.TouchDown(1, Centre);
        _host.Step();
        // Finger 1 is already tracked when input is switched off, so it still gets its tap and
        // finish. Finger 2 goes down afterwards and leaves no trace, not even at its release.
        _controller.CanInput = false;
        Fingers.TouchDown(2, Centre);
        _host.Step();
        Fingers.TouchUp(1);
        Fingers.TouchUp(2);
        _host.Step();
        Assert.Equal(["1:began", "1:tap", "1:own-finish", "1:finished"], _log);
    }

    [Fact]
    public void TheWheelIsReadOnlyWhileNoFingerTouches()
    {
        var wheel = new List<float>();
        _controller.OnWheelUpdate += wheel.Add;
        _host.Input.Scroll(2f);
        _host.Step();
        // The finger goes down in the same frame as the second scroll, and that is enough to
        // suppress it: only the 2 arrives.
        Fingers.TouchDown(1, Centre);
        _host.Input.Scroll(5f);
        _host.Step();
        Assert.Equal([2f], wheel);
    }

    [Fact]
    public void CleanFinishesEveryFingerWithAnEmptyTouch()
    {
        var finished = new List<Touch>();
        _controller.OnTouchFinaly += (_, t) => finished.Add(t);
        Fingers.TouchDown(1, Centre);
        Fingers.TouchDown(2, Centre + Vector2.One);
        _host.Step();

        // Clean ends both touches without a release, so there is no real touch to pass on and the
        // handlers receive a default Touch. The per-finger finish events fire as well.
        _controller.Clean();
        Assert.Empty(_controller.Touches);
        Assert.Equal([default, default], finished);
        Assert.Equal(2, _log.Count(l => l.EndsWith(":own-finish", StringComparison.Ordinal)));

        // The real release arrives after the finger has been dropped, so it must not finish it a
        // second time.
        Fingers.TouchUp(1);
        _host.Step();
        Assert.Equal(2, finished.Count);
    }

    [Fact]
    public void AFaultyHandlerStillFinishesItsFingerAndSparesTheOthers()
    {
        // This handler runs after the constructor's and adds a throwing tap handler to finger 1
        // only. The exception must end up in the host's log instead of escaping from Step, with
        // finger 1 still finished and finger 2 still getting its tap.
        _controller.OnTouchBegan += (info, _) =>
        {
            if (info.FingerId == 1)
            {
                info.OnTap += (_, _) => throw new InvalidOperationException("handler fault");
            }
        };
        Fingers.TouchDown(1, Centre);
        Fingers.TouchDown(2, Centre);
        _host.Step();
        Fingers.TouchUp(1);
        Fingers.TouchUp(2);
        _host.Step();

        Assert.Contains("1:finished", _log);
        Assert.Contains("2:tap", _log);
        Assert.Empty(_controller.Touches);
        Assert.Contains(_host.Logs.Entries, e => e.Message.Contains("handler fault", StringComparison.Ordinal));
    }

    [Fact]
    public void DebugLoggingNamesEachGesture()
    {
        _controller.IsDebugLogging = true;
        Drag(1, Centre, new Vector2(-200, 0));
        // The host's log can hold other messages too, so only those starting with "On" are
        // compared.
        var names = _host.Logs.Entries.Select(e => e.Message).Where(m => m.StartsWith("On", StringComparison.Ordinal));
        Assert.Equal(["OnSwipe", "OnSwipeLeft", "OnFlickLeft", "OnTap"], names);
    }

    [Fact]
    public void TouchInfoMeasuresFromItsStart()
    {
        // Filled in by the began handler during the first step; it must not be read before that.
        TouchInfo info = null!;
        _controller.OnTouchBegan += (i, _) => info = i;
        Fingers.TouchDown(1, new Vector2(270, 480));
        _host.Step();
        Fingers.TouchMove(1, new Vector2(270 - 108, 480 + 384));
        _host.Step();

        // The start is a quarter of the way along both sides. The move of (-108, 384) is then -0.1
        // of the width and 0.2 of the height; the axis values keep the sign, while the distance
        // ratio for X is the absolute 0.1. The average ratio divides by the mean side of 1500
        // instead, giving 0.256. One frame has passed since the start.
        Assert.Equal(new Vector2(0.25f, 0.25f), info.StartPosRatio);
        Assert.Equal(new Vector2(162, 864), info.LastPos);
        Assert.Equal(-0.1f, info.TouchingAxisX, 5);
        Assert.Equal(0.2f, info.TouchingAxisY, 5);
        Assert.Equal(0.1f, info.TouchingDistanceRatioX, 5);
        Assert.Equal(384f / 1500f, info.TouchingDistanceRatioAvgY, 5);
        Assert.Equal(MathF.Sqrt((108 * 108) + (384 * 384)), info.TouchingDistance, 3);
        Assert.Equal(1.0 / 60.0, info.TouchingTime, 6);
    }
}
