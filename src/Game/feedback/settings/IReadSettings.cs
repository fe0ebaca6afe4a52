using R3;

namespace Utility.FeedbackSetting;

public interface IReadSettings
{
    /// <summary>The current value first, then every change.</summary>
    Observable<bool> OnSoundSettingUpdated { get; }

    Observable<bool> OnVibrateSettingUpdated { get; }

    bool SoundSetting { get; }

    bool VibrateSetting { get; }
}
