/*
 * Plays stage 2 through simulated presses and checks what the player sees and hears around the
 * burner. The constructor stores the stage number, then boots to the title, so each test begins
 * there and presses start itself. Time moves only when the host is stepped, so the checks depend
 * on the seconds added up so far in the test.
 */
using Engine.Audio;
using Engine.Hosting;
using Engine.Resources;
using Engine.Storage;
using MainGame.Ice;
using UITemplate.InGame;
using Utility.Sound;

namespace Game.Tests.App;

/// <summary>The burner's rules shown in the whole game, on stage 2 (87 vitality, 10 a second, 4 s of energy): the
/// hint and the payout ring while burning, the warning near the end of the energy, the gauge and the ice after
/// letting go.</summary>
public sealed class BurnerCuesJourneyTests : IDisposable
{
    private readonly MemoryKeyValueStore _store = new();
    private readonly GameSession _game;

    public BurnerCuesJourneyTests()
    {
        // Set before the session is created, so that the game finds stage 2 when it loads.
        _store.SetInt("Stage", 2);
        _game = new GameSession(_store);
        _game.BootToTitle();
    }

    public void Dispose() => _game.Dispose();

    private static UIBurnerCues Cues => GameSession.Get<UIBurnerCues>();

    [Fact]
    public void ABurnShowsTheHintAndTheRingThenWarnsAndLettingGoShowsTheRefillAndTheFrostAndEndsTheHint()
    {
        var host = _game.Host;
        Assert.False(Cues.ReleaseHintShown);
        _game.PressStart();
        host.StepSeconds(1.0);
        Assert.Equal((true, false, false), (Cues.ReleaseHintShown, Cues.WarningShown, Cues.RechargingShown));
        Assert.InRange(Cues.PayoutShown, 0.45f, 0.55f);

        // A quarter of the 4 s is left after 3 s.
        host.StepSeconds(1.9);
        // 2.9 s of burning leave 1.1 s of energy, just above the quarter; the next 0.2 s bring it
        // to 0.9 s, just below.
        Assert.False(Cues.WarningShown);
        host.StepSeconds(0.2);
        Assert.True(Cues.WarningShown);

        host.Release();
        host.StepSeconds(0.3);
        Assert.Equal((true, false, true, 0f), (Cues.ReleaseHintShown, Cues.WarningShown, Cues.RechargingShown, Cues.PayoutShown));
        Assert.Equal(1f, GameSession.Get<MeltingIceView>().Frost);

        host.StepSeconds(0.3);
        // The hint outlasts the release for a moment: still up after 0.3 s, gone by 0.6 s, and
        // then stored as done.
        Assert.False(Cues.ReleaseHintShown);
        Assert.Equal(1, _store.GetInt("ReleaseHintDone"));

        // Anywhere on the screen holds the burner again.
        host.Press(new System.Numerics.Vector2(host.Window.Width / 2f, host.Window.Height / 2f));
        host.StepSeconds(0.5);
        // The hint stays away in this second burn, as it has been marked done.
        Assert.Equal((false, false, false), (Cues.ReleaseHintShown, Cues.WarningShown, Cues.RechargingShown));
        Assert.Equal(0f, GameSession.Get<MeltingIceView>().Frost);
        host.Release();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheBurnerRoarsWhileItFiresAndBeepsWhenLowAndTheIceCracklesWhileItRegrowsAllUnderTheSoundSwitch(bool soundOn)
    {
        var host = _game.Host;
        if (!soundOn)
        {
            host.Click("SettingsButton");
            // Sound starts switched on, so one click turns it off.
            host.Click("SoundSwitch");
            host.Click("SettingsCloseButton");
        }

        _game.PressStart();
        host.StepSeconds(1.0);
        var flame = Playing(SynthClips.FlameLoopPath);
        Assert.True(flame is { Loop: true }, "no flame sound while burning");
        Assert.Null(Playing(SynthClips.FrostLoopPath));
        Assert.Null(Playing(SynthClips.LowEnergyBeepPath));

        host.StepSeconds(2.1);
        Assert.True(Cues.WarningShown);
        // The beep may not be sounding at the very moment the warning appears, so a few steps are
        // allowed for it.
        Assert.True(host.StepUntil(() => Playing(SynthClips.LowEnergyBeepPath) is not null, 30), "no beep while low");
        var beep = Playing(SynthClips.LowEnergyBeepPath)!;

        host.Release();
        host.StepSeconds(0.2);
        Assert.Null(Playing(SynthClips.FlameLoopPath));
        var frost = Playing(SynthClips.FrostLoopPath);
        Assert.True(frost is { Loop: true }, "no frost sound while the ice regrows");
        // With the sound off the sources still play, only at zero volume, so the checks above hold
        // in both cases and the volume alone tells them apart.
        Assert.All([flame, beep, frost], s => Assert.Equal(soundOn, s!.EffectiveVolume > 0f));
    }

    private static AudioSource? Playing(string clipPath)
    {
        var clip = ResourceLoader.Load<AudioClip>(clipPath);
        // Clips are compared by reference, which works only while Load returns the same object
        // that the game's source is playing.
        return Engine.EngineRuntime.Require().AudioRegistry.Sources.FirstOrDefault(s => s.IsPlaying && ReferenceEquals(s.Clip, clip));
    }
}
