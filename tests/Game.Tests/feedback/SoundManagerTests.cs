/*
 * Drives SoundManager through a headless host and reads the results from its audio sources. The
 * constructor boots the game, registers three generated clips and preloads the short one as
 * permanent, so each test can play effects at once; tests that need music call PreloadMusic first.
 * Every effect type owns a fixed run of channels, and the numbers in the assertions are positions
 * in that layout, so changing the channel counts shifts them. Time moves only when a test steps
 * the host, which makes positions, cooldowns and fades predictable.
 */
using Engine.Audio;
using Engine.Hosting;
using Engine.Loop;
using Engine.Resources;
using Game.Tests.Services;
using QzUL;
using QzUL.Manager;
using static QzUL.Manager.SoundManager;

namespace Game.Tests.Feedback;

public sealed class SoundManagerTests : IDisposable
{
    private const string Clip = "Test/Beep";
    private const string Song = "Test/SongA";
    private const string OtherSong = "Test/SongB";
    private readonly GameTestHost _game = new();

    public SoundManagerTests()
    {
        _game.BootInitialized();
        // The lengths matter: loop checks step past the 2 seconds of this clip, while the
        // 10-second songs outlast every music test.
        ResourceLoader.Register(Clip, Tone("Beep", 2f));
        ResourceLoader.Register(Song, Tone("SongA", 10f));
        ResourceLoader.Register(OtherSong, Tone("SongB", 10f));
        Preload(Manager.PreloadSE(Clip, parmanent: true, isLocal: true));
    }

    private static SoundManager Manager => SoundManager.Inst!;

    private HeadlessHost Host => _game.Host;

    private static QzAppData AppData => GameTestHost.Common.AppData!;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void ChannelsOfATypeAreUsedRoundRobinAndTheFourthCutsTheFirstOff()
    {
        var first = Manager.PlaySE(Clip, SEType.BombTouch);
        Host.Step();
        // The position must have left zero here, or the later check for zero could not show that
        // the channel was restarted.
        var firstTime = Manager.EffectSource(2).Time;
        Assert.True(firstTime > 0f);

        Manager.PlaySE(Clip, SEType.BombTouch);
        Manager.PlaySE(Clip, SEType.BombTouch);
        Assert.All(new[] { 2, 3, 4 }, c => Assert.True(Manager.EffectSource(c).IsPlaying));
        // Channel 2 still holds the first play, so the two later ones went to channels 3 and 4.
        Assert.Equal(first, Manager.EffectUniqueId(2));

        var fourth = Manager.PlaySE(Clip, SEType.BombTouch);
        Assert.Equal(fourth, Manager.EffectUniqueId(2));
        Assert.Equal(0f, Manager.EffectSource(2).Time);
        // The wrap put the fourth play on channel 2, so the next in turn is 3. Channel 5 belongs
        // to another type and must stay untouched.
        Assert.Equal(3, Manager.NextEffectChannel(SEType.BombTouch));
        Assert.False(Manager.EffectSource(5).IsPlaying);
    }

    [Fact]
    public void ALoopRepeatsUntilStoppedAndTheChannelsNextEffectPlaysOnce()
    {
        var loop = Manager.PlayLoopSE(Clip, SEType.Voice1, 0.5f);
        // Half a second longer than the clip, so a source that played once would have stopped by
        // now.
        Host.StepSeconds(2.5);
        var source = Manager.EffectSource(15);
        Assert.True(source is { IsPlaying: true, Loop: true });
        Assert.Equal(0.5f, source.Volume, 4);

        Manager.StopSE(loop);
        Assert.False(source.IsPlaying);

        // Voice1 has one channel: the next effect takes it, and does not inherit the loop.
        Manager.PlaySE(Clip, SEType.Voice1);
        Host.StepSeconds(2.5);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void AChannelInCooldownRefusesWithMinusOneAndChangesNothing()
    {
        // This type has two channels, 0 and 1. The third request comes back to channel 0 about 0.1
        // s into its 0.5 s cooldown and is refused.
        var a = Manager.PlaySE(Clip, SEType.None, 1f, 0.5f);
        Host.StepSeconds(0.05);
        var b = Manager.PlaySE(Clip, SEType.None, 1f, 0.5f);
        Host.StepSeconds(0.05);
        var refused = Manager.PlaySE(Clip, SEType.None, 1f, 0.5f);

        Assert.Equal([0, 1, -1], new[] { a, b, refused });
        // The turn stays on channel 0 after a refusal, so the next request tries the same channel
        // again.
        Assert.Equal(0, Manager.NextEffectChannel(SEType.None));
        Assert.Equal(a, Manager.EffectUniqueId(0));

        // No identifier was spent on the refusal.
        Host.StepSeconds(0.5);
        Assert.Equal(2, Manager.PlaySE(Clip, SEType.None));
    }

    [Fact]
    public void CooldownsRunOnScaledTime()
    {
        Manager.PlaySE(Clip, SEType.Voice1, 1f, 0.5f);
        Time.TimeScale = 0f;
        Host.StepSeconds(1.0);
        // A whole second of frames passed at time scale 0, yet the 0.5 s cooldown has not moved.
        Assert.Equal(-1, Manager.PlaySE(Clip, SEType.Voice1));

        Time.TimeScale = 1f;
        // Slightly more than the full cooldown, because none of it elapsed while time stood still.
        Host.StepSeconds(0.55);
        Assert.NotEqual(-1, Manager.PlaySE(Clip, SEType.Voice1));
    }

    [Theory]
    [InlineData(SEType.BombExplode, true)]
    [InlineData(SEType.Voice2, true)]
    [InlineData(SEType.None, false)]
    [InlineData(SEType.BombTouch, false)]
    public void OnlyExplosionsAndSecondVoicesHalveTheirOtherPlayingChannels(SEType type, bool halves)
    {
        // The second play is the one that may halve: it lands on the next channel and cuts the
        // first from 0.8 to 0.4, while keeping 0.8 itself.
        Manager.PlaySE(Clip, type, 0.8f);
        Manager.PlaySE(Clip, type, 0.8f);
        var first = FirstChannel(type);
        Assert.Equal(halves ? 0.4f : 0.8f, Manager.EffectSource(first).Volume, 4);
        Assert.Equal(0.8f, Manager.EffectSource(first + 1).Volume, 4);

        // The halving is not remembered: a volume update restores the requested factor.
        Manager.UpdateVolume();
        Assert.Equal(0.8f, Manager.EffectSource(first).Volume, 4);
    }

    [Fact]
    public void AnExplosionOnTheFirstChannelWrapsToTheLastWhenHalving()
    {
        // Five plays fill channels 8 to 12, each halving those already playing. Channel 9 is
        // halved by the third, fourth and fifth plays, from 1 to 0.125; the sixth makes it 0.0625.
        // Channel 12 is halved by the sixth alone, to 0.5, and channel 8 starts afresh at 1.
        for (var i = 0; i < SE_TYPE_BOMB_EXPLODE_NUM; i++)
        {
            Manager.PlaySE(Clip, SEType.BombExplode);
        }

        // The sixth lands on channel 8 again and walks down from it: 12, 11, 10, 9, each halved once more.
        Manager.PlaySE(Clip, SEType.BombExplode);
        Assert.Equal(1f, Manager.EffectSource(8).Volume, 4);
        Assert.Equal(0.5f, Manager.EffectSource(12).Volume, 4);
        Assert.Equal(0.0625f, Manager.EffectSource(9).Volume, 4);
    }

    [Fact]
    public void VolumeUpdateAppliesTheAppDataPercentagesToEveryChannel()
    {
        Manager.PlaySE(Clip, SEType.Skill, 0.5f);
        AppData.SoundSEVolume = 0;
        AppData.SoundBGMVolume = 0;
        // Changing the app data does not reach the sources until this call is made.
        Manager.UpdateVolume();
        Assert.Equal(0f, Manager.EffectSource(13).Volume);
        Assert.Equal(0f, Manager.MusicSource.Volume);

        AppData.SoundSEVolume = 100;
        AppData.SoundBGMVolume = 100;
        Manager.UpdateVolume();
        Assert.Equal(0.5f, Manager.EffectSource(13).Volume);
        // Nothing was played on channel 14, so its factor is 1 and it gets the plain percentage.
        Assert.Equal(1f, Manager.EffectSource(14).Volume);
        Assert.Equal(1f, Manager.MusicSource.Volume);
    }

    [Fact]
    public void PauseSoundHoldsMusicAndPlayingEffectsAndUnPauseResumesThem()
    {
        PreloadMusic();
        Manager.PlayBGM(Song);
        Manager.PlaySE(Clip, SEType.None);
        Host.Step(3);

        Manager.PauseSound();
        var musicAt = Manager.MusicSource.Time;
        var effectAt = Manager.EffectSource(0).Time;
        Host.StepSeconds(0.5);
        Assert.True(Manager.MusicSource.IsPaused);
        Assert.True(Manager.EffectSource(0).IsPaused);
        // Channel 1 was idle, so it must not be marked as paused; otherwise the resume below could
        // start it.
        Assert.False(Manager.EffectSource(1).IsPaused);
        Assert.Equal(musicAt, Manager.MusicSource.Time);
        Assert.Equal(effectAt, Manager.EffectSource(0).Time);

        Manager.UnPauseSound();
        Host.Step(2);
        Assert.True(Manager.MusicSource.IsPlaying);
        Assert.True(Manager.EffectSource(0).IsPlaying);
        Assert.False(Manager.EffectSource(1).IsPlaying);
        Assert.True(Manager.MusicSource.Time > musicAt);
    }

    [Fact]
    public void EffectsAreFoundByTheIdentifierOfTheirLastPlay()
    {
        // The very first identifier is 0; unused channels must not answer to it.
        var id = Manager.PlaySE(Clip, SEType.PieceUnion);
        Assert.Equal(0, id);
        Manager.PauseSE(id);
        Assert.True(Manager.EffectSource(5).IsPaused);
        Manager.UnPauseSE(id);
        Assert.True(Manager.EffectSource(5).IsPlaying);
        // An identifier that no channel holds is ignored, and the playing effect goes on.
        Manager.StopSE(id + 100);
        Assert.True(Manager.EffectSource(5).IsPlaying);
        Manager.StopSE(id);
        Assert.False(Manager.EffectSource(5).IsPlaying);
    }

    [Fact]
    public void AFadedChangeKeepsTheOldPositionAndStartsTheNewMusicAtFullVolume()
    {
        PreloadMusic();
        Manager.PlayBGM(OtherSong);
        Host.StepSeconds(2.0);
        Manager.PlayBGM(Song, 1f);
        Host.StepSeconds(0.5);
        // Full volume is 0.7 in this test, so halfway through the one-second fade about 0.35 is
        // left, and the old song is still the one playing.
        Assert.InRange(Manager.MusicSource.Volume, 0.3f, 0.45f);
        Assert.Equal("SongB", Manager.MusicSource.Clip!.Name);

        // The fade runs on unscaled time.
        Time.TimeScale = 0f;
        Host.StepSeconds(0.6);
        Assert.Equal("SongA", Manager.MusicSource.Clip!.Name);
        // After 1.1 s the fade is over. The new song begins at full volume without fading in, and
        // near its start.
        Assert.Equal(0.7f, Manager.MusicSource.Volume, 4);
        Assert.True(Manager.MusicSource.Time < 0.1f);

        Manager.PlayBGM(OtherSong, 0f, fromTimeKept: true);
        // The old song played 2 s before the change and went on through the 1 s fade, so its kept
        // position is about 3 s.
        Assert.InRange(Manager.MusicSource.Time, 2.95f, 3.1f);
        Assert.True(Manager.MusicSource.Loop);
    }

    [Fact]
    public void AnImmediateStopEndsTheIntervalLoop()
    {
        ResourceLoader.Register("Test/Jingle", Tone("Jingle", 0.2f));
        Preload(Manager.PreloadBGM("Test/Jingle", isLocal: true));
        // A 0.2 s clip with a 0.5 s gap repeats every 0.7 s: silent at 0.4 s, sounding again at
        // 0.8 s. The repeat comes from restarting the source, which is why its own loop flag stays
        // off.
        Manager.PlayBGMLoopWithInterval("Test/Jingle", 0.5f);
        Assert.True(Manager.MusicSource.IsPlaying);
        Assert.False(Manager.MusicSource.Loop);

        Host.StepSeconds(0.4);
        Assert.False(Manager.MusicSource.IsPlaying);
        Host.StepSeconds(0.4);
        Assert.True(Manager.MusicSource.IsPlaying);

        // The stop lands while the second pass is sounding, so it has to end both the sound and
        // the pending repeats.
        Manager.StopBGM(0f);
        Host.StepSeconds(2.0);
        Assert.False(Manager.MusicSource.IsPlaying);
    }

    [Fact]
    public void OrdinaryClipsAreCountedAndPermanentOnesSurviveTheSceneChangeUnload()
    {
        // Two preloads need two unloads: the clip is still there after the first and gone after
        // the second. This works because Song is preloaded here as an ordinary clip, not through
        // PreloadMusic.
        Preload(Manager.PreloadSE(Song, isLocal: true));
        Preload(Manager.PreloadSE(Song, isLocal: true));
        Assert.Equal(2, Manager.RefCount(Song));
        Manager.UnloadSoundData(Song);
        Assert.NotNull(Manager.GetAudioClip(Song));
        Manager.UnloadSoundData(Song);
        Assert.Null(Manager.GetAudioClip(Song));
        Assert.False(Manager.HasOrdinaryClip(Song));

        Preload(Manager.PreloadSE(Song, isLocal: true));
        Manager.UnloadSoundDataAll();
        Assert.Null(Manager.GetAudioClip(Song));
        Assert.NotNull(Manager.GetAudioClip(Clip));
        // Unloading a permanent clip by name has no effect either.
        Manager.UnloadSoundData(Clip);
        Assert.NotNull(Manager.GetAudioClip(Clip));
    }

    [Fact]
    public void AMissingOrBundledClipRegistersAsSilenceButStillUsesAChannel()
    {
        Preload(Manager.PreloadSE("Test/Nowhere", isLocal: true));
        // Without isLocal the clip comes out null, although the constructor registered a resource
        // under that key; the entry itself is still recorded.
        Preload(Manager.PreloadSE(OtherSong));
        Assert.Null(Manager.GetAudioClip("Test/Nowhere"));
        Assert.Null(Manager.GetAudioClip(OtherSong));
        Assert.True(Manager.HasOrdinaryClip(OtherSong));

        // Silence costs as much as sound: it takes an identifier, and the turn moves on to channel
        // 1.
        Assert.Equal(0, Manager.PlaySE("Test/Nowhere"));
        Assert.Null(Manager.EffectSource(0).Clip);
        Assert.Equal(1, Manager.NextEffectChannel(SEType.None));
    }

    /// <summary>
    /// Covers the types used by the halving theory; a new row with another type throws until its
    /// first channel is added here.
    /// </summary>
    private static int FirstChannel(SEType type) => type switch
    {
        SEType.None => 0,
        SEType.BombTouch => 2,
        SEType.BombExplode => 8,
        SEType.Voice2 => 16,
        _ => throw new ArgumentOutOfRangeException(nameof(type)),
    };

    /// <summary>
    /// Makes a silent clip of 1000 samples per second, so 2 s gives 2000 zeros. The name is what
    /// the music tests compare.
    /// </summary>
    private static AudioClip Tone(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1, 1000);

    /// <summary>
    /// Kept out of the constructor because the counting test needs Song to be ordinary, and these
    /// preloads are permanent.
    /// </summary>
    private void PreloadMusic()
    {
        Preload(Manager.PreloadBGM(Song, parmanent: true, isLocal: true));
        Preload(Manager.PreloadBGM(OtherSong, parmanent: true, isLocal: true));
    }

    /// <summary>
    /// The coroutine advances as the host steps, so this steps until it is done and fails the test
    /// if the limit of 10 is reached first.
    /// </summary>
    private void Preload(System.Collections.IEnumerator routine)
    {
        var done = Manager.StartCoroutine(routine);
        Assert.True(Host.StepUntil(() => done.IsDone, 10));
    }
}
