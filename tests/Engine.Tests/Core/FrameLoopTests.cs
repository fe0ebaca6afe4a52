/*
 * Drives a headless host frame by frame and checks how the loop turns elapsed seconds into scaled
 * time, fixed steps and pauses. The tests boot scene S, whose object carries a Probe, then advance
 * with Step or hand RunFrame an exact duration. The Probe counts its callbacks and keeps their
 * order, and the assertions compare those records with the values in Time. Boot has to come first,
 * because Get looks up the Probe that the scene builder made.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Loop;

namespace Engine.Tests.Core;

public sealed class FrameLoopTests : IDisposable
{
    private readonly HeadlessHost _host = new HostBuilder().WithScene("S", _ => new GameObject("probe").AddComponent<Probe>()).Build();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// At scale 1, 60 frames of 1/60 s make 1.0 s of scaled time, and 1.0 / 0.02 gives 50 fixed
    /// steps. Scale 2 doubles both, and scale 0 gives none while unscaled time still reaches 1.0 s.
    /// </summary>
    [Theory]
    [InlineData(1f, 60, 50, 1.0)]
    [InlineData(2f, 60, 100, 2.0)]
    [InlineData(0f, 60, 0, 0.0)]
    public void FixedStepsAndScaledTimeFollowTheTimeScale(float scale, int frames, int fixedSteps, double scaledSeconds)
    {
        _host.Boot("S");
        Time.TimeScale = scale;
        _host.Step(frames);

        var probe = _host.Get<Probe>();
        Assert.Equal(fixedSteps, probe.FixedSteps);
        Assert.Equal(scaledSeconds, Time.TimeAsDouble, 3);
        Assert.Equal(frames / 60.0, Time.UnscaledTime, 3);
        // Inside FixedUpdate, DeltaTime reads as the fixed step, so the time scale changes how
        // many steps run and not their length.
        Assert.All(probe.FixedDeltas, d => Assert.Equal(0.02f, d));
    }

    [Fact]
    public void AStalledFrameIsCappedAndCannotSpiralIntoFixedSteps()
    {
        _host.Boot("S");
        _host.Runtime.RunFrame(5.0);

        // Of the 5 seconds passed in, 1/3 s is kept, and 0.3333 / 0.02 = 16.67 leaves 16 whole
        // steps.
        Assert.Equal(1f / 3f, Time.DeltaTime, 4);
        // The capped third of a second is all there; the cap on the frame time is the only guard.
        Assert.Equal(16, _host.Get<Probe>().FixedSteps);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LosingFocusOrMinimisingPausesAndComingBackResumes(bool minimise)
    {
        _host.Boot("S");
        var events = new List<bool>();
        _host.Runtime.PauseChanged += events.Add;
        var probe = _host.Get<Probe>();

        if (minimise)
        {
            // The minimised state is given a Step after each change so that a frame can notice it;
            // SetFocus below needs none.
            _host.Window.IsMinimized = true;
            _host.Step();
            _host.Window.IsMinimized = false;
            _host.Step();
        }
        else
        {
            _host.SetFocus(false);
            _host.SetFocus(true);
        }

        Assert.Equal([true, false], events);
        Assert.Equal([true, false], probe.Pauses);
        Assert.False(Application.IsPaused);
    }

    [Theory]
    [InlineData(false, 1.0 / 60.0)]
    [InlineData(true, 1.0 / 60.0)]
    [InlineData(false, 5.0)]
    public void WhilePausedNoGameLogicRunsAndTheFirstFrameBackHasTheUsualCappedDelta(bool minimise, double firstDelta)
    {
        _host.Boot("S");
        _host.Step();
        var probe = _host.Get<Probe>();
        var frame = Time.FrameCount;
        var updates = probe.Updates;
        var time = Time.TimeAsDouble;
        var fixedSteps = probe.FixedSteps;

        void Away(bool away)
        {
            if (minimise)
            {
                _host.Window.IsMinimized = away;
            }
            else
            {
                _host.Window.IsFocused = !away;
            }
        }

        Away(true);
        _host.Step(30);
        // Thirty steps were requested while away, yet the frame count stands still along with the
        // callbacks and the clock.
        Assert.Equal(frame, Time.FrameCount);
        Assert.Equal(updates, probe.Updates);
        Assert.Equal(fixedSteps, probe.FixedSteps);
        Assert.Equal(time, Time.TimeAsDouble);
        Assert.True(Application.IsPaused);

        Away(false);
        _host.Runtime.RunFrame(firstDelta);
        Assert.Equal(frame + 1, Time.FrameCount);
        Assert.Equal(updates + 1, probe.Updates);
        // A delta of 1/60 s passes unchanged and 5.0 s is cut to 1/3 s.
        Assert.Equal((float)Math.Min(firstDelta, 1.0 / 3.0), Time.DeltaTime, 5);
        // Both ways of leaving give the same four calls, with the focus change ahead of the pause
        // change in each direction.
        Assert.Equal(["focus False", "pause True", "focus True", "pause False"], probe.Calls);
    }

    private sealed class Probe : Behaviour
    {
        public int Updates { get; private set; }

        public List<string> Calls { get; } = [];

        protected internal override void Update() => Updates++;

        protected internal override void OnApplicationFocus(bool focused) => Calls.Add($"focus {focused}");

        public int FixedSteps { get; private set; }

        public List<float> FixedDeltas { get; } = [];

        public List<bool> Pauses { get; } = [];

        protected internal override void FixedUpdate()
        {
            FixedSteps++;
            FixedDeltas.Add(Time.DeltaTime);
        }

        protected internal override void OnApplicationPause(bool paused)
        {
            Pauses.Add(paused);
            Calls.Add($"pause {paused}");
        }
    }
}
