using Engine.UI;

namespace UITemplate.Setting;

/// <summary>The basic pane with a restore button; the button invokes the restore action set last.</summary>
public sealed class RestoreTypePane : BasicTypePane
{
    public Button? restoreButton;

    private Action? restoreAction;
    private bool listening;

    public override void SetRestoreAction(Action restoreAction)
    {
        this.restoreAction = restoreAction;
        if (!listening && restoreButton is not null)
        {
            listening = true;
            restoreButton.OnClick.AddListener(() => this.restoreAction?.Invoke());
        }
    }
}
