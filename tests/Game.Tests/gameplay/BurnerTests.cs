/*
 * Runs the burn loop by itself, with no stage melting, on a headless game loop whose frames last
 * 1/64 s. A test sets the capacity and strength, queues the loop with StartBurner, then steps
 * frames while it presses or releases. The loop begins in the Update phase of the next frame, so
 * nothing burns until the first Step. Capacity has to be set before that Step, because a loop that
 * finds no energy ends at once. Results are read between steps from the burner's energy, melt and
 * events, and from the rig's recorded vibrations.
 */
using Engine.Loop;
using R3;

namespace Game.Tests.Gameplay;

public sealed class BurnerTests : IDisposable
{
    private readonly StageRig _rig = new();
    /// <summary>
    /// Ends a loop that a test leaves running; xUnit builds a new instance for each case, so the
    /// token and the rig are never shared.
    /// </summary>
    private readonly CancellationTokenSource _stop = new();

    public void Dispose()
    {
        _stop.Cancel();
        _stop.Dispose();
        _rig.Dispose();
    }

    /// <summary>
    /// With a time scale of 0.5, 64 held frames drain 0.5 of 2 and leave 1.5, and 64 resting frames
    /// bring it back to 2. Steps of 1/64 and 1/128 are exact in binary, so plain equality holds.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void HoldingDrainsScaledTimeAndRestingRefillsItUpToTheCapacity(float timeScale)
    {
        Time.TimeScale = timeScale;
        _rig.Burner.SetMaxEnergy(2f);
        _rig.Hold();
        _rig.StartBurner(_stop.Token);

        // 64 frames of 1/64 s: one second of real frames, timeScale seconds of game time.
        _rig.Step(64);
        Assert.Equal(2f - timeScale, _rig.Burner.Energy.CurrentValue);

        _rig.Release();
        _rig.Step(64);
        Assert.Equal(2f, _rig.Burner.Energy.CurrentValue);
        _rig.Step(64);
        Assert.Equal(2f, _rig.Burner.Energy.CurrentValue);
        Assert.Equal(1f, _rig.Burner.RestEnergyPercent);
    }

    /// <summary>
    /// A capacity of 2 is exactly 128 steps of 1/64. With 2.01, about 0.01 is left after 128
    /// frames, so the 129th takes more than remains; both bursts then come in that one frame and
    /// the energy still reads 0.
    /// </summary>
    [Theory]
    [InlineData(2f, 128, 1)]
    [InlineData(2.01f, 129, 2)]
    public void TheBurstComesWhenTheEnergyReachesZeroOnceOrTwiceWhenTheDrainOvershoots(float capacity, int frames, int bursts)
    {
        var burstFrames = new List<int>();
        using var _ = _rig.Burner.OnBurst.Subscribe(_ => burstFrames.Add(_rig.Frame));
        _rig.Burner.SetMaxEnergy(capacity);
        _rig.Burner.SetMeltAmountInSecond(10f);
        _rig.Hold();
        var loop = _rig.StartBurner(_stop.Token);

        _rig.Step(frames - 1);
        Assert.Empty(burstFrames);
        Assert.True(_rig.Burner.Energy.CurrentValue > 0f);

        _rig.Step();
        Assert.Equal(bursts, burstFrames.Count);
        Assert.All(burstFrames, f => Assert.Equal(_rig.Frame, f));
        Assert.Equal(0f, _rig.Burner.Energy.CurrentValue);

        // The loop ends at the start of the next frame and lets go of the melt although the player still holds.
        Assert.Equal(10f, _rig.Burner.NowMeltAmountInSecond);
        _rig.Step();
        Assert.True(loop.IsCompletedSuccessfully);
        Assert.Equal(0f, _rig.Burner.NowMeltAmountInSecond);
    }

    [Fact]
    public void TheMeltFollowsTheHoldInTheSameFrame()
    {
        _rig.Burner.SetMaxEnergy(4f);
        _rig.Burner.SetMeltAmountInSecond(16f);
        _rig.StartBurner(_stop.Token);
        _rig.Step();
        Assert.Equal(0f, _rig.Burner.NowMeltAmountInSecond);

        _rig.Hold();
        _rig.Step();
        Assert.Equal(16f, _rig.Burner.NowMeltAmountInSecond);

        // A new strength counts from the next frame the player holds.
        _rig.Burner.SetMeltAmountInSecond(20f);
        _rig.Step();
        Assert.Equal(20f, _rig.Burner.NowMeltAmountInSecond);

        _rig.Release();
        _rig.Step();
        Assert.Equal(0f, _rig.Burner.NowMeltAmountInSecond);

        _rig.Hold();
        _rig.Step();
        // The button stays down here, so only the cancelled token can bring the melt to 0.
        _stop.Cancel();
        _rig.Step();
        Assert.Equal(0f, _rig.Burner.NowMeltAmountInSecond);
    }

    /// <summary>
    /// The press and release both fall between two frames, yet one frame's energy is spent: 4 -
    /// 1/64 = 3.984375.
    /// </summary>
    [Fact]
    public void ATapShorterThanAFrameFiresTheBurnerForThatFrameAlone()
    {
        _rig.Burner.SetMaxEnergy(4f);
        _rig.Burner.SetMeltAmountInSecond(16f);
        _rig.StartBurner(_stop.Token);
        _rig.Step();

        _rig.Tap();
        _rig.Step();
        Assert.Equal(16f, _rig.Burner.NowMeltAmountInSecond);
        Assert.Equal(4f - (float)StageRig.FrameStep, _rig.Burner.Energy.CurrentValue);

        _rig.Step();
        Assert.Equal(0f, _rig.Burner.NowMeltAmountInSecond);
    }

    /// <summary>
    /// No loop runs and no frame is stepped, so Reset must refill and announce before it returns.
    /// The second call finds the energy full and still announces.
    /// </summary>
    [Fact]
    public void ResetRefillsAndAnnouncesWithoutABurst()
    {
        var resets = 0;
        var bursts = 0;
        using var a = _rig.Burner.OnReset.Subscribe(_ => resets++);
        using var b = _rig.Burner.OnBurst.Subscribe(_ => bursts++);
        _rig.Burner.SetMaxEnergy(3f);

        _rig.Burner.Reset();
        _rig.Burner.Reset();

        Assert.Equal((2, 0), (resets, bursts));
        Assert.Equal(3f, _rig.Burner.Energy.CurrentValue);
    }

    [Fact]
    public void ACapacityOfZeroEndsTheLoopBeforeItsFirstPass()
    {
        _rig.Burner.SetMaxEnergy(0f);
        _rig.Hold();
        var loop = _rig.StartBurner(_stop.Token);
        _rig.Step();

        Assert.True(loop.IsCompletedSuccessfully);
        // An empty capacity reads as 0, not as the NaN that 0 / 0 would give.
        Assert.Equal(0f, _rig.Burner.RestEnergyPercent);
        Assert.Equal(0f, _rig.Burner.NowMeltAmountInSecond);
    }

    [Fact]
    public void AStoppedLoopEndsAtItsNextStepWithItsVibrationsAndANewLoopRunsAgain()
    {
        _rig.Burner.SetMaxEnergy(10f);
        _rig.Burner.SetMeltAmountInSecond(16f);
        _rig.Hold();
        var first = _rig.StartBurner(_stop.Token);
        _rig.Step(10);
        var vibrations = _rig.Vibrations.Requests.Count;
        Assert.True(vibrations > 0);

        _rig.Burner.StopFlow();
        _rig.Step();
        Assert.True(first.IsCompletedSuccessfully);
        Assert.Equal(0f, _rig.Burner.NowMeltAmountInSecond);
        // The energy is below capacity and the button is held, so a loop still alive would change
        // this value.
        var energy = _rig.Burner.Energy.CurrentValue;
        _rig.Step(20);
        Assert.Equal(vibrations, _rig.Vibrations.Requests.Count);
        Assert.Equal(energy, _rig.Burner.Energy.CurrentValue);

        // Stopping one loop leaves the next alone: it burns and vibrates as the first did.
        _rig.StartBurner(_stop.Token);
        _rig.Step(10);
        Assert.Equal(16f, _rig.Burner.NowMeltAmountInSecond);
        Assert.True(_rig.Vibrations.Requests.Count > vibrations);
    }

    /// <summary>
    /// At full speed 0.05 s is 3.2 frames, so requests fall 4 frames apart; at half speed a frame
    /// is 1/128 s, 6.4 frames are needed and the gap is 7.
    /// </summary>
    [Theory]
    [InlineData(1f, 4)]
    [InlineData(0.5f, 7)]
    public void HoldingRequestsAShortVibrationEveryTwentiethOfAGameSecond(float timeScale, int framesApart)
    {
        Time.TimeScale = timeScale;
        _rig.Burner.SetMaxEnergy(10f);
        _rig.Burner.SetMeltAmountInSecond(1f);
        _rig.StartBurner(_stop.Token);
        _rig.Step(5);
        Assert.Empty(_rig.Vibrations.Requests);

        _rig.Hold();
        // Input given between steps is first seen by the next frame, hence the + 1.
        var holdFrame = _rig.Frame + 1;
        _rig.Step(40);
        _rig.Release();
        var releaseFrame = _rig.Frame + 1;
        _rig.Step(20);

        var frames = _rig.Vibrations.Requests.Select(r => r.Frame).ToList();
        Assert.All(_rig.Vibrations.Requests, r => Assert.Equal("Short", r.Key));
        Assert.InRange(frames[0] - holdFrame, 0, 1);
        Assert.All(frames.Zip(frames.Skip(1)), p => Assert.Equal(framesApart, p.Second - p.First));
        Assert.True(frames[^1] <= releaseFrame);
        // Integer division gives a lower bound of 10 requests at a gap of 4, and 5 at a gap of 7.
        Assert.True(frames.Count >= 40 / framesApart);

        // Holding again starts the train at once.
        _rig.Hold();
        var again = _rig.Frame + 1;
        _rig.Step(2);
        // Requests of the first hold give a negative difference here, so only a new one can match.
        Assert.Contains(_rig.Vibrations.Requests, r => r.Frame - again is 0 or 1);
    }
}
