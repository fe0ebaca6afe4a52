/*
 * Passes the settings screen's actions on to the pane's widgets; a widget that is not assigned is
 * skipped silently.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;

namespace UITemplate.Setting;

/// <summary>Sound and vibration switches and a close button.</summary>
public class BasicTypePane : Behaviour, ISettingPane
{
    public const string RestoreNotSupportedWarning = "このUIはRestoreアクションの登録に対応していません。";

    public Button? closeButton;
    public StateSwitchButton? soundSwitch;
    public StateSwitchButton? vibrationSwitch;

    public void SetCloseAction(Action closeAction)
    {
        ArgumentNullException.ThrowIfNull(closeAction);
        // Adds a listener and replaces none, so after two calls one click would run both actions;
        // UISettings calls this once, when it attaches the pane.
        closeButton?.OnClick.AddListener(closeAction);
    }

    public void SetSoundSettingAction(Func<bool>? read, Action<bool>? write) => soundSwitch?.SetActions(read, write);

    public void SetVibrateSettingAction(Func<bool>? read, Action<bool>? write) => vibrationSwitch?.SetActions(read, write);

    /// <summary>
    /// Drops the action and only logs; RestoreTypePane overrides this to keep it.
    /// </summary>
    public virtual void SetRestoreAction(Action restoreAction) => Log.Warning(RestoreNotSupportedWarning);

    public void Refresh()
    {
        soundSwitch?.Refresh();
        vibrationSwitch?.Refresh();
    }
}
