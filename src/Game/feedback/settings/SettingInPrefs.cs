using Engine.Loop;
using Engine.Storage;
using Engine.Tasks;
using QzUL;
using QzUL.Manager;
using R3;

namespace Utility.FeedbackSetting;

/// <summary>The sound and vibration switches, kept in the store and applied at once. Both read false until the
/// start-up flow has loaded them, which waits for the common runtime's app data.</summary>
public sealed class SettingInPrefs : IControlSettings, IDisposable
{
    private readonly ReactiveProperty<bool> _soundSetting;
    private readonly CancellationTokenSource _cancellation;
    private readonly ReactiveProperty<bool> _vibrationSetting;
    private bool _disposed;

    public SettingInPrefs()
    {
        _soundSetting = new ReactiveProperty<bool>(false);
        _cancellation = new CancellationTokenSource();
        _vibrationSetting = new ReactiveProperty<bool>(false);
        Construct(_cancellation.Token).Forget();
    }

    public Observable<bool> OnSoundSettingUpdated => _soundSetting;

    public Observable<bool> OnVibrateSettingUpdated => _vibrationSetting;

    public bool SoundSetting => _soundSetting.Value;

    public bool VibrateSetting => _vibrationSetting.Value;

    /// <summary>Stores the sound switch, then sets both volumes to 100 or 0 and applies them to every channel.</summary>
    public void SetSoundSettings(bool enabled)
    {
        SavePrefs(PrefsKeys.EnableSound, enabled);
        _soundSetting.Value = enabled;
        if (QzCommon.Inst?.AppData is { } appData)
        {
            var volume = enabled ? 100 : 0;
            appData.SoundBGMVolume = volume;
            appData.SoundSEVolume = volume;
        }

        SoundManager.Inst?.UpdateVolume();
    }

    public void SetVibrateSettings(bool enabled)
    {
        SavePrefs(PrefsKeys.EnableVibration, enabled);
        _vibrationSetting.Value = enabled;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _cancellation.Cancel();
        _cancellation.Dispose();
    }

    private static void SavePrefs(string prefsKey, bool enabled)
    {
        LocalStore.SetInt(prefsKey, enabled ? 1 : 0);
        LocalStore.Save();
    }

    private async ValueTask Construct(CancellationToken cancellationToken)
    {
        try
        {
            await GameTask.WaitUntil(static () => QzCommon.Inst?.AppData is not null, PlayerLoopTiming.Update, cancellationToken);
        }
        catch (OperationCanceledException)
        {
            return;
        }

        SetSoundSettings(LocalStore.GetInt(PrefsKeys.EnableSound, 1) == 1);
        SetVibrateSettings(LocalStore.GetInt(PrefsKeys.EnableVibration, 1) == 1);
    }

    /// <summary>Store keys of the two switches; 1 is on, anything else off.</summary>
    public static class PrefsKeys
    {
        public const string EnableSound = "Sound";
        public const string EnableVibration = "Vibrate";
    }
}
