/*
 * Binds the base class's toggle to the sound switch, passing the getter as a lambda so each click
 * negates the latest value.
 */
namespace Utility.FeedbackSetting.SettingButton;

public sealed class SoundSettingButton : SettingButtonBase
{
    public void Construct(IReadSettings readSettings, IWriteSettings writeSettings)
    {
        ArgumentNullException.ThrowIfNull(readSettings);
        ArgumentNullException.ThrowIfNull(writeSettings);
        Construct(() => readSettings.SoundSetting, readSettings.OnSoundSettingUpdated, writeSettings.SetSoundSettings);
    }
}
