/*
 * Plays a one-second PlayableDirector on a host stepped at 60 frames a second and checks what its
 * callbacks, clock and Stopped event do. NewDirector wires three timed callbacks and the event to
 * one shared log, so the order of entries shows the order in which the director raised them. Each
 * test then chooses a wrap mode, plays, steps a known number of frames and compares state, time
 * and log.
 */
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;
using Engine.Loop;

namespace Engine.Tests.Animation;

public sealed class PlayableDirectorTests : IDisposable
{
    private readonly HeadlessHost _host = new HostBuilder().WithScene("Empty").Boot();
    private readonly List<string> _log = [];

    public void Dispose() => _host.Dispose();

    private PlayableDirector NewDirector(DirectorWrapMode mode)
    {
        var d = new GameObject("cut").AddComponent<PlayableDirector>();
        d.Duration = 1;
        d.WrapMode = mode;
        // The callbacks sit at both ends and in the middle, which shows whether the exact start
        // and end times are included.
        d.AddCallback(0, _ => _log.Add("start")).AddCallback(0.5, _ => _log.Add("middle")).AddCallback(1, _ => _log.Add("end"));
        d.Stopped += _ => _log.Add("stopped");
        return d;
    }

    [Fact]
    public void PlaysForItsDurationThenStopsAndRaisesStopped()
    {
        var d = NewDirector(DirectorWrapMode.None);
        d.Play();
        _host.Step(59);
        Assert.Equal(PlayState.Playing, d.State);
        Assert.Equal(["start", "middle"], _log);

        // Frame 60 reaches the full second: the callback at the end time runs before Stopped, and
        // the time goes back to 0.
        _host.Step();
        Assert.Equal(PlayState.Paused, d.State);
        Assert.Equal(0, d.Time);
        Assert.Equal(["start", "middle", "end", "stopped"], _log);

        _host.Step(30);
        Assert.Equal(4, _log.Count);
    }

    /// <summary>
    /// 90 frames are 1.5 s. Hold stays at the end, still Playing and without Stopped, while Loop is
    /// half way through its second pass and has just repeated "middle".
    /// </summary>
    [Theory]
    [InlineData(DirectorWrapMode.Hold, PlayState.Playing, new[] { "start", "middle", "end" })]
    [InlineData(DirectorWrapMode.Loop, PlayState.Playing, new[] { "start", "middle", "end", "start", "middle" })]
    public void WrapModeDecidesWhatHappensAtTheEnd(DirectorWrapMode mode, PlayState state, string[] expected)
    {
        var d = NewDirector(mode);
        d.Play();
        _host.Step(90);
        Assert.Equal(state, d.State);
        Assert.Equal(expected, _log);
    }

    [Fact]
    public void RunsOnScaledTimeAndPauseHoldsTime()
    {
        var d = NewDirector(DirectorWrapMode.None);
        var tracked = -1.0;
        d.AddTrack(t => tracked = t);
        Time.TimeScale = 0.5f;
        d.Play();
        // At half scale 60 frames add only 0.5 s, so it takes the 60 frames after the pause to
        // reach the end.
        _host.Step(60);
        Assert.Equal(0.5, d.Time, 3);
        Assert.Equal(d.Time, tracked);

        d.Pause();
        _host.Step(60);
        Assert.Equal(0.5, d.Time, 3);

        d.Play();
        _host.Step(60);
        Assert.Contains("stopped", _log);
    }

    [Fact]
    public void StopMidwayRewindsAndRaisesStopped()
    {
        var d = NewDirector(DirectorWrapMode.Hold);
        d.Play();
        _host.Step(10);
        d.Stop();
        Assert.Equal(0, d.Time);
        Assert.Equal(["start", "stopped"], _log);
    }

    [Fact]
    public void NegativeValuesThrow()
    {
        var d = new GameObject("d").AddComponent<PlayableDirector>();
        // A property setter reports the property's name, while a method reports its parameter's
        // name.
        Assert.Equal("Duration", Assert.Throws<ArgumentOutOfRangeException>(() => d.Duration = -1).ParamName);
        Assert.Equal("time", Assert.Throws<ArgumentOutOfRangeException>(() => d.AddCallback(-1, _ => { })).ParamName);
    }
}
