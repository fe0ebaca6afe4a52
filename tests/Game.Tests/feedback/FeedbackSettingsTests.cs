/*
 * Checks the sound and vibration switches of SettingInPrefs against an in-memory key-value store
 * and a headless game. The store is handed to the game host, so a test can seed preferences before
 * start-up and afterwards read what was written back. Most tests go through StartUp, which boots
 * to initialized app data, creates the settings and steps once so that they load. Sound is then
 * judged by the app data percentages and channel volumes, vibration by the stored value, the
 * subscription and a toggle button.
 */
using Engine.Core;
using Engine.Storage;
using Engine.UI;
using Game.Tests.Services;
using QzUL;
using QzUL.Manager;
using R3;
using Utility.FeedbackSetting;
using Utility.FeedbackSetting.SettingButton;
using static Utility.FeedbackSetting.SettingInPrefs;

namespace Game.Tests.Feedback;

public sealed class FeedbackSettingsTests : IDisposable
{
    private readonly MemoryKeyValueStore _store = new();
    private readonly GameTestHost _game;
    private SettingInPrefs? _settings;

    public FeedbackSettingsTests() => _game = new GameTestHost(_store);

    /// <summary>
    /// The settings go before the host they were created on; they are null if a test ends before
    /// Create.
    /// </summary>
    public void Dispose()
    {
        _settings?.Dispose();
        _game.Dispose();
    }

    [Fact]
    public void BothSwitchesReadOffUntilTheAppDataIsThereThenOnByDefault()
    {
        // Boot returns before the app data is ready, unlike BootInitialized, so the settings can
        // be observed while they have nothing to load from.
        _game.Boot();
        Create();
        Assert.False(_settings!.SoundSetting);
        Assert.False(_settings.VibrateSetting);

        _game.Host.StepUntil(() => QzCommon.Inst is { Initialized: true }, 600);
        // The initialized flag alone is not enough: one more frame lets the settings load.
        _game.Host.Step();
        Assert.True(_settings.SoundSetting);
        Assert.True(_settings.VibrateSetting);
        Assert.Equal((1, 1), (_store.GetInt(PrefsKeys.EnableSound), _store.GetInt(PrefsKeys.EnableVibration)));
        var appData = GameTestHost.Common.AppData!;
        Assert.Equal((100, 100), (appData.SoundBGMVolume, appData.SoundSEVolume));
    }

    /// <summary>
    /// The third row has 7 for sound: it is not 1, so it reads as off and is stored back as 0
    /// rather than kept.
    /// </summary>
    [Theory]
    [InlineData(0, 1, false, true)]
    [InlineData(1, 2, true, false)]
    [InlineData(7, 0, false, false)]
    public void OnlyAStoredOneReadsAsOnAndIsWrittenBackAsOneOrZero(int sound, int vibrate, bool soundOn, bool vibrateOn)
    {
        _store.SetInt(PrefsKeys.EnableSound, sound);
        _store.SetInt(PrefsKeys.EnableVibration, vibrate);
        StartUp();

        Assert.Equal((soundOn, vibrateOn), (_settings!.SoundSetting, _settings.VibrateSetting));
        Assert.Equal((soundOn ? 1 : 0, vibrateOn ? 1 : 0), (_store.GetInt(PrefsKeys.EnableSound), _store.GetInt(PrefsKeys.EnableVibration)));
        var volume = soundOn ? 100 : 0;
        Assert.Equal((volume, volume), (GameTestHost.Common.AppData!.SoundBGMVolume, GameTestHost.Common.AppData.SoundSEVolume));
    }

    [Fact]
    public void TheSoundSwitchSilencesEveryChannelAtOnceAndRestoresFullVolume()
    {
        StartUp();
        var sound = SoundManager.Inst!;
        // No clip is registered under this name, yet the play claims channel 13 and leaves its
        // requested factor of 0.5 there for the checks below.
        sound.PlaySE("none", SoundManager.SEType.Skill, 0.5f);
        var flushes = _store.FlushCount;

        _settings!.SetSoundSettings(false);
        // One switch change costs exactly one flush of the store.
        Assert.Equal(flushes + 1, _store.FlushCount);
        Assert.Equal(0f, sound.EffectSource(13).Volume);
        Assert.Equal(0f, sound.MusicSource.Volume);

        _settings.SetSoundSettings(true);
        // The requested factor survives the silence: 100 percent times 0.5 gives 0.5 again, not 1.
        Assert.Equal(0.5f, sound.EffectSource(13).Volume);
        Assert.Equal(1f, sound.MusicSource.Volume);
        Assert.Equal(100, GameTestHost.Common.AppData!.SoundBGMVolume);
    }

    [Fact]
    public void SubscribersSeeTheCurrentValueThenOnlyChanges()
    {
        StartUp();
        var seen = new List<bool>();
        using var subscription = _settings!.OnVibrateSettingUpdated.Subscribe(seen.Add);
        // Vibration is already on by default, so this emits nothing; the single true in the list
        // comes from subscribing.
        _settings.SetVibrateSettings(true);
        _settings.SetVibrateSettings(false);
        _settings.SetVibrateSettings(false);
        Assert.Equal([true, false], seen);
    }

    [Fact]
    public void DisposingBeforeStartUpKeepsTheStoredValuesUnread()
    {
        _store.SetInt(PrefsKeys.EnableSound, 0);
        _game.Boot();
        Create();
        _settings!.Dispose();
        _game.Host.StepUntil(() => QzCommon.Inst is { Initialized: true }, 600);
        _game.Host.Step(3);
        Assert.False(_settings.SoundSetting);
        // A false switch proves little, since a stored 0 reads the same. The volume decides:
        // loading that 0 would have set it to 0 instead of leaving the default.
        Assert.Equal(QzUL.QzAppData.BGM_VOLUME_DEFAULT, GameTestHost.Common.AppData!.SoundBGMVolume);
    }

    [Fact]
    public void AToggleButtonFlipsTheSettingAndShowsTheMatchingPicture()
    {
        StartUp();
        var on = new Sprite(new Texture2D(1, 1), "on");
        var off = new Sprite(new Texture2D(1, 1), "off");
        var go = new GameObject("VibrateToggle");
        var button = go.AddComponent<Button>();
        var image = go.AddComponent<Image>();
        var toggle = go.AddComponent<VibrateSettingButton>();
        toggle.SetGraphics(image, on, off);
        // The same settings object fills both parameters, and the picture must be right before any
        // click.
        toggle.Construct(_settings!, _settings!);
        Assert.Same(on, image.Sprite);

        button.OnClick.Invoke();
        Assert.False(_settings!.VibrateSetting);
        Assert.Same(off, image.Sprite);
        Assert.Equal(0, _store.GetInt(PrefsKeys.EnableVibration));

        button.OnClick.Invoke();
        Assert.True(_settings.VibrateSetting);
        Assert.Same(on, image.Sprite);

        // Changes made elsewhere show too.
        _settings.SetVibrateSettings(false);
        Assert.Same(off, image.Sprite);
    }

    /// <summary>
    /// The callback has run by the time Start returns, so callers may use _settings straight away,
    /// though its values load later.
    /// </summary>
    private void Create() => _game.Host.Start(() =>
    {
        _settings = new SettingInPrefs();
        return ValueTask.CompletedTask;
    });

    private void StartUp()
    {
        _game.BootInitialized();
        Create();
        _game.Host.Step();
        Assert.NotNull(GameTestHost.Common.AppData);
    }
}
