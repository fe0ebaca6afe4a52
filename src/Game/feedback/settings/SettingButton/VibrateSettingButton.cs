/*
 * Binds the base class's toggle to the vibration switch, which is read anew at each click and
 * followed through its observable.
 */
namespace Utility.FeedbackSetting.SettingButton;

public sealed class VibrateSettingButton : SettingButtonBase
{
    public void Construct(IReadSettings readSettings, IWriteSettings writeSettings)
    {
        ArgumentNullException.ThrowIfNull(readSettings);
        ArgumentNullException.ThrowIfNull(writeSettings);
        Construct(() => readSettings.VibrateSetting, readSettings.OnVibrateSettingUpdated, writeSettings.SetVibrateSettings);
    }
}
