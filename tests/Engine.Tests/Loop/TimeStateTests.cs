/*
 * Checks the game's scaled, unscaled and fixed clocks, first through whole frames of a headless
 * host and then on a bare TimeState. RunFrame is given the real seconds of a frame, so a stall is
 * simulated by passing a large number, without waiting. The static Time class shows the results
 * for the host's runtime.
 */
using Engine.Hosting;
using Engine.Loop;
using Engine.Tasks;
using Engine.Tests.Tasks;

namespace Engine.Tests.Loop;

public sealed class TimeStateTests : IDisposable
{
    private readonly HeadlessHost _host = LoopProbe.Host();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(5.0, 1f, 5.0, 1.0 / 3.0)]
    [InlineData(5.0, 0.5f, 5.0, 1.0 / 6.0)]
    [InlineData(0.1, 2f, 0.1, 0.2)]
    public void OnlyTheScaledDeltaIsCappedAfterAStall(double real, float scale, double unscaled, double scaled)
    {
        // The real delta is capped at a third of a second first and scaled afterwards: a 5 second
        // stall at scale 0.5 gives 1/3 * 0.5 = 1/6. Scaling first would give 2.5, capped to 1/3.
        Time.TimeScale = scale;
        var before = Time.UnscaledTime;
        _host.Runtime.RunFrame(real);

        Assert.Equal(unscaled, Time.UnscaledDeltaTime, 5);
        Assert.Equal(unscaled, Time.UnscaledTime - before, 4);
        Assert.Equal(scaled, Time.DeltaTime, 5);
    }

    [Fact]
    public void AnUnscaledDelayLosesNoTimeInAStall()
    {
        var unscaled = GameTask.Delay(TimeSpan.FromSeconds(2), DelayType.UnscaledDeltaTime);
        var scaled = GameTask.Delay(TimeSpan.FromSeconds(2));
        // The unscaled clock moves the full 3 seconds, past the 2 second delay. The scaled one
        // moves only a third of a second.
        _host.Runtime.RunFrame(3.0);

        Assert.True(unscaled.IsCompletedSuccessfully);
        Assert.False(scaled.IsCompleted);
    }

    [Theory]
    [InlineData(1f, 1, 0.2)]
    [InlineData(1f, 30, 0.2)]
    [InlineData(20f, 120, 1.0 / 60.0)]
    [InlineData(0.5f, 60, 1.0 / 30.0)]
    public void TheFixedClockStaysWithinOneStepOfGameTime(float scale, int frames, double frameSeconds)
    {
        Time.TimeScale = scale;
        var fixedSteps = 0;
        var probe = _host.Get<LoopProbe>();
        probe.OnFixedUpdate = () => fixedSteps++;
        var (gameBefore, fixedBefore) = (Time.TimeAsDouble, Time.FixedTimeAsDouble);
        for (var i = 0; i < frames; i++)
        {
            _host.Runtime.RunFrame(frameSeconds);
        }

        var game = Time.TimeAsDouble - gameBefore;
        // For example, 30 frames of 0.2 seconds at scale 1 make 6 seconds of game time, and 120
        // frames of 1/60 at scale 20 make 40.
        Assert.Equal(Math.Min(frameSeconds, 1.0 / 3.0) * scale * frames, game, 4);
        Assert.InRange(Time.FixedTimeAsDouble - fixedBefore, game - Time.FixedDeltaTime - 1e-6, game + 1e-6);
        // The small addition keeps rounding error from pushing a total that is an exact multiple
        // of the step down to one step fewer.
        Assert.Equal(Math.Floor((game + 1e-6) / Time.FixedDeltaTime), fixedSteps, 1);
    }

    [Fact]
    public void EveryClockKeepsCountingAfterDaysAndTheFloatViewsRoundIt()
    {
        var state = new TimeState(new ManualTimeProvider());
        // Cap and fixed step are raised to a million seconds so that one frame and one fixed step
        // carry all the clocks that far, then set back to ordinary values.
        state.MaximumDeltaTime = 1e6f;
        state.BeginFrame(1e6);
        state.FixedDeltaTime = 1e6f;
        state.EnterFixed();
        state.ExitFixed();
        state.MaximumDeltaTime = 1f / 3f;
        state.FixedDeltaTime = 0.02f;

        for (var i = 0; i < 600; i++)
        {
            state.BeginFrame(1.0 / 60.0);
        }

        for (var i = 0; i < 500; i++)
        {
            state.EnterFixed();
            state.ExitFixed();
        }

        // 600 frames of 1/60 and 500 fixed steps of 0.02 each add 10 seconds. A clock summed in
        // floats would stand still here, since floats near a million are 0.0625 apart and such
        // small additions round away.
        Assert.Equal(1e6 + 10, state.TimeAsDouble, 4);
        Assert.Equal(1e6 + 10, state.UnscaledTimeAsDouble, 4);
        Assert.Equal(1e6 + 10, state.FixedTimeAsDouble, 4);
        Assert.Equal((float)state.TimeAsDouble, state.TimeSinceStart);
        Assert.Equal((float)state.UnscaledTimeAsDouble, state.UnscaledTime);
        Assert.Equal((float)state.FixedTimeAsDouble, state.FixedTime);
        // The tolerance is just over one float spacing at this size.
        Assert.Equal(1e6f + 10f, state.TimeSinceStart, 0.07f);
    }
}
