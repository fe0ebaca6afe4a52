/*
 * Checks how an AudioSource keeps time for its main clip and its one-shots, and how it works out
 * volume and pan, without listening to any output. The clips are silent buffers whose lengths are
 * whole numbers of 60 Hz frames, so a test can name the exact frame on which playback ends. The
 * constructor only builds the host; a scene must be booted before a source is made, which
 * NewSource does with the empty scene and the play-on-awake test does with its own.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Engine.Loop;

namespace Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    // 100 frames at 200 Hz: half a second, a whole number of 60 Hz host frames at pitch 1, 2 and 0.5.
    private static readonly AudioClip HalfSecond = new("half", new float[100], 1, 200);
    /// <summary>
    /// 50 frames at 200 Hz last 0.25 s, or 15 host frames.
    /// </summary>
    private static readonly AudioClip QuarterSecond = new("quarter", new float[50], 1, 200);

    private readonly HeadlessHost _host;

    public AudioSourceTests()
    {
        _host = new HostBuilder()
            .WithScene("Empty")
            .WithScene("Awake", _ =>
            {
                // Play is not called here, so a playing source after boot can only come from the
                // source starting itself on waking.
                var source = new GameObject("music").AddComponent<AudioSource>();
                source.Clip = HalfSecond;
                source.Loop = true;
            })
            .Build();
    }

    public void Dispose() => _host.Dispose();

    private AudioSource NewSource(AudioClip? clip = null)
    {
        _host.Boot("Empty");
        var source = new GameObject("sfx").AddComponent<AudioSource>();
        source.Clip = clip ?? HalfSecond;
        return source;
    }

    /// <summary>
    /// The expected count is 0.5 s / pitch * 60, for example 0.5 / 2 * 60 = 15. The source must
    /// still play one frame earlier, which rules out stopping too soon.
    /// </summary>
    [Theory]
    [InlineData(1f, 30)]
    [InlineData(2f, 15)]
    [InlineData(0.5f, 60)]
    public void PlayingStopsAfterTheClipLengthScaledByPitch(float pitch, int frames)
    {
        var source = NewSource();
        source.Pitch = pitch;
        source.Play();

        _host.Step(frames - 1);
        Assert.True(source.IsPlaying);

        _host.Step();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void ClockRunsOnUnscaledTimeSoAPausedGameDoesNotHoldSoundsForever()
    {
        var source = NewSource();
        Time.TimeScale = 0;
        source.Play();
        _host.Step(30);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void LoopingWrapsTimeAndKeepsPlaying()
    {
        var source = NewSource();
        source.Loop = true;
        source.Play();
        // 45 frames are 0.75 s, which is 0.25 s into the second pass of the half-second clip.
        _host.Step(45);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.25f, source.Time, 3);
    }

    [Fact]
    public void PauseHoldsPositionUnPauseResumesAndStopRewinds()
    {
        var source = NewSource();
        source.Play();
        _host.Step(12);
        source.Pause();
        _host.Step(100);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(0.2f, source.Time, 3);

        source.UnPause();
        // 12 frames before the pause and 17 after it make 29 of the clip's 30, so the next step
        // ends it. The 100 paused frames must not count.
        _host.Step(17);
        Assert.True(source.IsPlaying);
        _host.Step();
        Assert.False(source.IsPlaying);

        // Taken before Play so that the comparison below spans both the start and the stop.
        var version = source.PlaybackVersion;
        source.Play();
        _host.Step(5);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.NotEqual(version, source.PlaybackVersion);
    }

    [Fact]
    public void OneShotsOverlapEndOnTheirOwnAndLeaveTheMainClipAlone()
    {
        var source = NewSource();
        source.PlayOneShot(HalfSecond);
        source.PlayOneShot(QuarterSecond, 0.5f);
        // One-shots are counted apart from the main clip, which is why two sounds are active while
        // IsPlaying is false.
        Assert.Equal(2, source.OneShotCount);
        Assert.False(source.IsPlaying);
        Assert.Equal(0.5f, source.GetOneShot(1).VolumeScale);

        // The quarter-second shot ends on this frame; the longer one is left at index 0.
        _host.Step(15);
        Assert.Equal(1, source.OneShotCount);
        Assert.Equal(HalfSecond, source.GetOneShot(0).Clip);

        source.PlayOneShot(QuarterSecond);
        source.Stop();
        Assert.Equal(0, source.OneShotCount);
    }

    [Fact]
    public void PausedOneShotsDoNotAdvance()
    {
        var source = NewSource();
        source.PlayOneShot(QuarterSecond);
        source.Pause();
        // 60 frames are four times the clip's length, so a one-shot that kept running would be
        // gone.
        _host.Step(60);
        Assert.Equal(1, source.OneShotCount);
        source.UnPause();
        _host.Step(15);
        Assert.Equal(0, source.OneShotCount);
    }

    [Fact]
    public void PlayOnAwakeStartsWhenTheSceneWakes()
    {
        _host.Boot("Awake");
        Assert.True(_host.Get<AudioSource>().IsPlaying);
        Assert.Contains(_host.Get<AudioSource>(), _host.Runtime.AudioRegistry.Sources);
    }

    /// <summary>
    /// Disabling stops both kinds of sound at once and takes the source out of the registry. A
    /// later Play leaves only a log entry and does not throw.
    /// </summary>
    [Fact]
    public void DisablingStopsAndPlayingADisabledSourceIsIgnoredWithAWarning()
    {
        var source = NewSource();
        source.Play();
        source.PlayOneShot(QuarterSecond);
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.OneShotCount);
        Assert.DoesNotContain(source, _host.Runtime.AudioRegistry.Sources);

        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Contains(_host.Logs.Entries, e => e.Message.Contains("disabled", StringComparison.Ordinal));
    }

    [Fact]
    public void SpatialSourcesPanAndFadeRelativeToTheListener()
    {
        var source = NewSource();
        new GameObject("ears").AddComponent<AudioListener>();
        source.SpatialBlend = 1;
        source.MinDistance = 1;
        source.MaxDistance = 11;
        source.Transform.Position = new Vector3(6, 0, 0);

        // The source is 6 units from the listener along X, so it is heard fully to the right.
        // Volume falls linearly between the two distances: (11 - 6) / (11 - 1) = 0.5.
        Assert.Equal(1f, source.EffectivePan, 3);
        Assert.Equal(0.5f, source.EffectiveVolume, 3);

        source.Mute = true;
        Assert.Equal(0f, source.EffectiveVolume);
        source.Mute = false;
        // With no spatial blend the distance stops mattering: pan comes from PanStereo alone and
        // volume returns to 1.
        source.SpatialBlend = 0;
        source.PanStereo = -0.5f;
        Assert.Equal(-0.5f, source.EffectivePan);
        Assert.Equal(1f, source.EffectiveVolume);
    }

    /// <summary>
    /// Volume is refused below 0 or when not a number, whereas a value above 1 is clamped instead
    /// of throwing.
    /// </summary>
    public static TheoryData<string, Action<AudioSource>> BadArguments => new()
    {
        { "Volume", s => s.Volume = -0.1f },
        { "Volume", s => s.Volume = float.NaN },
        { "Pitch", s => s.Pitch = 0 },
        { "Time", s => s.Time = -1 },
        { "MaxDistance", s => s.MaxDistance = 0 },
        { "volumeScale", s => s.PlayOneShot(HalfSecond, -1) },
    };

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void InvalidArgumentsThrowNamingTheArgument(string name, Action<AudioSource> act)
    {
        var source = NewSource();
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => act(source));
        Assert.Equal(name, ex.ParamName);
    }

    [Fact]
    public void VolumeAboveOneIsClamped()
    {
        var source = NewSource();
        source.Volume = 1.5f;
        Assert.Equal(1f, source.Volume);
    }

    [Fact]
    public void ClipsRejectBadShapes()
    {
        // Three samples cannot be divided evenly between two channels.
        Assert.Throws<ArgumentException>(() => new AudioClip("odd", new float[3], 2, 100));
        Assert.Throws<ArgumentException>(() => new AudioClip("empty", [], 1, 100));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("rate", new float[4], 1, 0));
        var clip = new AudioClip("stereo", new float[400], 2, 100);
        // SampleCount is per channel: 400 / 2 = 200, and 200 at 100 Hz last 2 s.
        Assert.Equal(200, clip.SampleCount);
        Assert.Equal(2f, clip.Length);
    }
}
