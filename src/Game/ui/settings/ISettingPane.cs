/*
 * Lets UISettings find its pane among its children and hand it actions without knowing the
 * concrete type.
 */
namespace UITemplate.Setting;

/// <summary>The content of the settings screen.</summary>
public interface ISettingPane
{
    void SetCloseAction(Action closeAction);

    void SetSoundSettingAction(Func<bool>? read, Action<bool>? write);

    void SetVibrateSettingAction(Func<bool>? read, Action<bool>? write);

    void SetRestoreAction(Action restoreAction);

    void Refresh();
}
