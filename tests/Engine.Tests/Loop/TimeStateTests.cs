/*
 * Feeds the runtime single long frames to show that the scaled clock is limited after a stall
 * while the unscaled clock keeps the full time. RunFrame takes the real seconds of a frame, so no
 * test has to wait.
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

    /// <summary>
    /// The cap of 1/3 second applies before scaling: 5 seconds at scale 0.5 give 1/3 × 0.5 = 1/6. A
    /// frame of 0.1 lies under the cap and simply doubles to 0.2.
    /// </summary>
    [Theory]
    [InlineData(5.0, 1f, 5.0, 1.0 / 3.0)]
    [InlineData(5.0, 0.5f, 5.0, 1.0 / 6.0)]
    [InlineData(0.1, 2f, 0.1, 0.2)]
    public void OnlyTheScaledDeltaIsCappedAfterAStall(double real, float scale, double unscaled, double scaled)
    {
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
        _host.Runtime.RunFrame(3.0);

        Assert.True(unscaled.IsCompletedSuccessfully);
        // The scaled clock moved only by the capped 1/3 second, well short of the two seconds
        // asked for.
        Assert.False(scaled.IsCompleted);
    }
}
