/*
 * Changes the two switches; SettingInPrefs stores each value, then publishes it.
 */
namespace Utility.FeedbackSetting;

public interface IWriteSettings
{
    void SetSoundSettings(bool enabled);

    void SetVibrateSettings(bool enabled);
}
