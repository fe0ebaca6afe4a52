/*
 * Observes the game's sounds and vibrations by giving GameSession a recording audio backend and by
 * reading the vibrator's call list. The constructor boots to the title and then clears the
 * recording, so what the boot played is not counted. Tests compare how often a clip was started
 * before and after an action, or clear the call list just before the burn they measure.
 */
using Engine;
using Engine.Audio;
using Engine.Hosting;
using Engine.Resources;
using Sdk.Vibration;
using Utility.Sound;

namespace Game.Tests.App;

/// <summary>The player's feedback in the whole game: click sounds, the roulette's ticks, the burner's vibration.</summary>
public sealed class FeedbackJourneyTests : IDisposable
{
    private readonly PlayedSounds _sounds = new();
    private readonly GameSession _game;

    public FeedbackJourneyTests()
    {
        _game = new GameSession(audio: _sounds);
        _game.BootToTitle();
        _sounds.Played.Clear();
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void EveryButtonOfTheTitleAndTheSettingsPanelClicks()
    {
        // Each switch is pressed twice, off and on again, so both directions must click and the
        // settings end as they began.
        string[] buttons = ["SettingsButton", "SoundSwitch", "SoundSwitch", "VibrationSwitch", "VibrationSwitch", "SettingsCloseButton"];
        foreach (var name in buttons)
        {
            var before = Count(SynthClips.ButtonClickPath);
            _game.Host.Click(name);
            Assert.True(Count(SynthClips.ButtonClickPath) == before + 1, $"'{name}' made no click");
        }
    }

    [Theory]
    [InlineData("RouletteStopButton")]
    [InlineData("TakeCoinsButton")]
    public void TheRewardScreensButtonsClick(string name)
    {
        _game.ClearToReward();
        // The take-coins button can appear later than the screen itself, so both cases wait for it
        // before counting.
        Assert.True(_game.Host.StepUntil(() => _game.Host.FindUi("TakeCoinsButton") is not null, 600));
        var before = Count(SynthClips.ButtonClickPath);
        _game.Host.Click(name);
        Assert.Equal(before + 1, Count(SynthClips.ButtonClickPath));
    }

    [Fact]
    public void TheRouletteTicksOnEveryZoneChangeAndOnlyThen()
    {
        _game.ClearToReward();
        _sounds.Played.Clear();
        var changes = _game.StepCountingZoneChanges(420);

        // The range keeps a motionless arrow from passing with zero changes and zero ticks.
        Assert.InRange(changes, 6, 40);
        Assert.Equal(changes, Count(SynthClips.RouletteTickPath));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BurningVibratesInShortTapsUnlessVibrationIsOff(bool vibrationOn)
    {
        if (!vibrationOn)
        {
            _game.Host.Click("SettingsButton");
            _game.Host.Click("VibrationSwitch");
            _game.Host.Click("SettingsCloseButton");
        }

        // Cleared after the settings were changed, so only the burn's requests are counted.
        DeviceVibrator.Current.ClearCalls();
        _game.PressStart();
        // One second at one request per 0.05 s gives about 20 calls, near the top of the accepted
        // 15 to 21.
        _game.Host.StepSeconds(1.0);
        _game.Host.Release();
        var calls = DeviceVibrator.Current.Calls;
        if (vibrationOn)
        {
            // A request every 0.05 s of burning, each the 30 ms tap of "Short".
            Assert.InRange(calls.Count, 15, 21);
            Assert.All(calls, ms => Assert.Equal(30L, ms));
        }
        else
        {
            Assert.Empty(calls);
        }
    }

    private int Count(string clipPath)
    {
        // Clips are matched by reference, so the count holds only while the loader returns the
        // same instance that the game plays.
        var clip = ResourceLoader.Load<AudioClip>(clipPath);
        return _sounds.Played.Count(c => ReferenceEquals(c, clip));
    }

    /// <summary>A sound device that keeps the clip of every source started since its last pass.</summary>
    private sealed class PlayedSounds : IAudioBackend
    {
        /// <summary>
        /// The last playback version seen for each source. An unseen source reads as 0, so one
        /// still at version 0 records nothing.
        /// </summary>
        private readonly Dictionary<AudioSource, int> _versions = [];

        public List<AudioClip> Played { get; } = [];

        public bool IsAudible => true;

        public void Update(EngineRuntime runtime)
        {
            foreach (var source in runtime.AudioRegistry.Sources)
            {
                var version = _versions.GetValueOrDefault(source);
                if (source.PlaybackVersion != version)
                {
                    // Stored before the playing check, so a start that has already ended is
                    // skipped for good. Several starts of one source between two passes count as
                    // one.
                    _versions[source] = source.PlaybackVersion;
                    // An ad that opens in the same frame holds the sound at once: started, then paused.
                    if ((source.IsPlaying || source.IsPaused) && source.Clip is { } clip)
                    {
                        Played.Add(clip);
                    }
                }
            }
        }
    }
}
