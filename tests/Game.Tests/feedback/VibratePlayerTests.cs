/*
 * Checks how VibratePlayer turns keyed requests into device calls in whole milliseconds, and how
 * the camera shakes along with them. Each test orders vibrations through OnMain, steps a headless
 * host and reads the recorded calls of the current DeviceVibrator. The host runs a scene with a
 * tagged main camera at a known position, so any leftover shake shows as a difference from it.
 * Stepping is essential, since merging, delays and shaking all play out over frames.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Loop;
using Engine.Rendering;
using Sdk.Vibration;
using Utility.Vibrate;

namespace Game.Tests.Feedback;

public sealed class VibratePlayerTests : IDisposable
{
    private static readonly Vector3 CameraHome = new(0f, 2f, -10f);
    private readonly HeadlessHost _host = new HostBuilder()
        .WithScene("Stage", _ =>
        {
            var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            camera.AddComponent<Camera>();
            camera.Transform.Position = CameraHome;
        })
        .Boot();

    /// <summary>
    /// The last two numbers of a row are length and delay in seconds. The Short key appears twice
    /// on purpose: the first row must win, giving 30 ms and not 500.
    /// </summary>
    private readonly VibrateDatabase _db = new(
        new VibrateDatum(VibrateKey.Short, 0, 0.03f, 0f),
        new VibrateDatum("Long", 0, 0.08f, 0f),
        new VibrateDatum("Late", 0, 0.05f, 0.1f),
        new VibrateDatum("Silent", 0, 0f, 0f),
        new VibrateDatum("Half", 0, 0.0125f, 0f),
        new VibrateDatum(VibrateKey.Short, 0, 0.5f, 0f));

    /// <summary>
    /// Read through the lambda at each request, so a test can switch vibration off after the player
    /// has been built.
    /// </summary>
    private bool _allowed = true;
    private VibratePlayer? _player;

    public VibratePlayerTests()
    {
        _host.Step();
        OnMain(() => _player = new VibratePlayer(_db, () => _allowed));
    }

    private static IReadOnlyList<long> Calls => DeviceVibrator.Current.Calls;

    private static Transform CameraTransform => Camera.Main!.Transform;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void RequestsOfOneFrameBecomeOneVibrationOfTheFirstMatchingRow()
    {
        OnMain(() =>
        {
            _player!.Play(VibrateKey.Short);
            _player.Play(VibrateKey.Short);
            _player.Play(VibrateKey.Short);
        });
        _host.Step(3);
        Assert.Equal([30L], Calls);
    }

    [Fact]
    public void TheLongestOrderOfAWindowWinsAndShorterOnesAreDropped()
    {
        OnMain(() =>
        {
            _player!.Play("Long");
            _player.Play(VibrateKey.Short);
        });
        _host.Step(3);
        // 80 ms beats 30 ms; the two are neither added up nor played one after the other.
        Assert.Equal([80L], Calls);
    }

    [Fact]
    public void AZeroLengthOrderMakesNoCall()
    {
        OnMain(() => _player!.Play("Silent"));
        _host.Step(3);
        Assert.Empty(Calls);
    }

    [Fact]
    public void MillisecondsRoundHalvesToEven()
    {
        // 12.5 ms is a half: it rounds to 12, not 13.
        OnMain(() => _player!.Play("Half"));
        _host.Step(3);
        Assert.Equal([12L], Calls);
    }

    [Fact]
    public void AnUnknownKeyThrowsOnlyWhileVibrationIsOn()
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => _player!.Play("Nope"));
        Assert.Equal("key", error.ParamName);

        _allowed = false;
        // With vibration off the request returns before the key is judged, so the same unknown key
        // passes quietly.
        _player!.Play("Nope");
        OnMain(() => _player.Play(VibrateKey.Short));
        _host.Step(3);
        Assert.Empty(Calls);
    }

    [Fact]
    public void ADelayedRowVibratesNoEarlierThanItsDelayInGameTime()
    {
        OnMain(() => _player!.Play("Late"));
        // Five frames of 1/60 s make about 0.083 s, just short of the 0.1 s delay.
        _host.Step(5);
        Assert.Empty(Calls);

        // Game time stands still at time scale 0: the delay waits with it.
        Time.TimeScale = 0f;
        _host.StepSeconds(1.0);
        Assert.Empty(Calls);

        // The sixth frame of game time reaches 0.1 s.
        Time.TimeScale = 1f;
        _host.Step(1);
        Assert.Equal([50L], Calls);
    }

    [Fact]
    public void AfterDisposeOrdersStillPostButNoCallFollows()
    {
        OnMain(() => _player!.Play("Late"));
        _player!.Dispose();
        _host.StepSeconds(0.3);
        Assert.Empty(Calls);
        // The 0.3 s stepped is well past the 0.1 s delay, so the order was posted: its length is
        // still pending because nothing picks it up after disposal.
        Assert.Equal(0.05f, _player.PendingLength);
    }

    [Fact]
    public void AVibrationShakesTheCameraAsLongAsItLastsAndLeavesItWhereItWas()
    {
        OnMain(() => _player!.Play("Long"));
        // Two frames are about 33 ms, well inside the 80 ms vibration, so the camera must be off
        // its place now.
        _host.Step(2);
        Assert.NotEqual(CameraHome, CameraTransform.Position);
        Assert.InRange(Vector3.Distance(CameraHome, CameraTransform.Position), 1e-5f, CameraShake.MaxAmplitude * 1.5f);

        _host.StepSeconds(0.1);
        // The comparison is exact, so the offset has to vanish without a rounding remainder.
        Assert.Equal(CameraHome, CameraTransform.Position);
    }

    [Fact]
    public void TheShakeNeverKeepsItsOffsetOnACameraThatSomethingElseMoves()
    {
        var follow = Camera.Main!.GameObject.AddComponent<Follow>();
        OnMain(() => _player!.Play(VibrateKey.Short));
        _host.StepSeconds(0.5);
        // Follow writes the position every frame. Equality fails if an offset is left behind, and
        // also if the shake puts the camera back to an older position.
        Assert.Equal(follow.Target, CameraTransform.Position);
    }

    [Fact]
    public void TheShakeDrawsNothingFromTheGameplayRandomStream()
    {
        var before = ProbeGameplayRandom(shake: false);
        var after = ProbeGameplayRandom(shake: true);
        Assert.Equal(before, after);
    }

    /// <summary>
    /// Returns the next gameplay random value after ten frames from a fixed seed. Both runs differ
    /// only in the vibration, so an extra draw from the stream would change the result.
    /// </summary>
    private double ProbeGameplayRandom(bool shake)
    {
        using var host = new HostBuilder().WithSeed(7).WithScene("Stage", _ => new GameObject("cam").AddComponent<Camera>()).Boot();
        if (shake)
        {
            DeviceVibrator.Current.Vibrate(400);
        }

        host.Step(10);
        return GameRandom.Value;
    }

    [Fact]
    public void RequestsEveryFewFramesAllocateNothingOnceWarm()
    {
        OnMain(() => new GameObject("Burner").AddComponent<Requester>().player = _player);
        // A warm-up second, so that one-time allocations fall outside the measurement.
        _host.Step(60);
        var calls = Calls.Count;
        var before = GC.GetAllocatedBytesForCurrentThread();
        _host.Step(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Any 120 frames hold 40 short requests and 12 late ones. That gives at most 52 calls,
        // fewer where a late one merges with a short one.
        Assert.InRange(Calls.Count - calls, 40, 60);
    }

    /// <summary>
    /// Runs the action inside the host's start callback; it has finished when this returns, but its
    /// vibrations still need steps.
    /// </summary>
    private void OnMain(Action action) => _host.Start(() =>
    {
        action();
        return ValueTask.CompletedTask;
    });

    /// <summary>Asks for a short vibration every third frame and one late one every tenth, as a held burner does.</summary>
    private sealed class Requester : Behaviour
    {
        /// <summary>
        /// Must be set before the third frame, when the first request is made.
        /// </summary>
        public VibratePlayer? player;
        private int _frame;

        protected override void Update()
        {
            _frame++;
            if (_frame % 3 == 0)
            {
                player!.Play(VibrateKey.Short);
            }

            if (_frame % 10 == 0)
            {
                player!.Play("Late");
            }
        }
    }

    private sealed class Follow : Behaviour
    {
        public Vector3 Target { get; private set; } = new(1f, 1f, 1f);

        protected override void Update()
        {
            // Target and position change together, so after a frame Target is exactly where the
            // camera belongs.
            Target += new Vector3(0.01f, 0f, 0f);
            Transform.Position = Target;
        }
    }
}
