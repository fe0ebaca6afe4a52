using Engine.Core;

namespace UITemplate.Setting;

/// <summary>The settings screen over the title. It does not know where the settings live: read and write actions
/// are handed in, and reach the pane whichever comes first, the actions or the pane.</summary>
public sealed class UISettings : Behaviour
{
    private ISettingPane? pane;
    private Func<bool>? soundRead;
    private Action<bool>? soundWrite;
    private Func<bool>? vibrateRead;
    private Action<bool>? vibrateWrite;
    private Action? restoreAction;
    private Action? flowEndAction;

    public bool IsShown => GameObject.ActiveSelf;

    public void Initialize() => GameObject.SetActive(false);

    public void SetSoundSettingAction(Func<bool> read, Action<bool> write)
    {
        soundRead = read;
        soundWrite = write;
        pane?.SetSoundSettingAction(read, write);
    }

    public void SetVibrateSettingAction(Func<bool> read, Action<bool> write)
    {
        vibrateRead = read;
        vibrateWrite = write;
        pane?.SetVibrateSettingAction(read, write);
    }

    public void SetRestoreAction(Action action)
    {
        restoreAction = action;
        pane?.SetRestoreAction(action);
    }

    /// <summary>Called once per close; null clears it.</summary>
    public void SetFlowEndAction(Action? action) => flowEndAction = action;

    public void Activate()
    {
        GameObject.SetActive(true);
        AttachPane();
        pane?.Refresh();
    }

    public void Close()
    {
        GameObject.SetActive(false);
        flowEndAction?.Invoke();
    }

    protected override void Awake() => AttachPane();

    private void AttachPane()
    {
        if (pane is not null)
        {
            return;
        }

        pane = GameObject.GetComponentInChildren<ISettingPane>(includeInactive: true);
        if (pane is null)
        {
            return;
        }

        pane.SetCloseAction(Close);
        pane.SetSoundSettingAction(soundRead, soundWrite);
        pane.SetVibrateSettingAction(vibrateRead, vibrateWrite);
        if (restoreAction is not null)
        {
            pane.SetRestoreAction(restoreAction);
        }
    }
}
