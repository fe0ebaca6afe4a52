using Engine.Core;
using Engine.UI;

namespace UITemplate.Setting;

/// <summary>An on/off switch over a stored setting. A press writes the opposite of what the read action returns,
/// then shows what it returns now: the stored value, not the one asked for.</summary>
public sealed class StateSwitchButton : Behaviour
{
    public Button? button;
    public Image? onImage;
    public Image? offImage;

    private Func<bool>? readAction;
    private Action<bool>? switchAction;
    private bool listening;

    /// <summary>What the graphic shows, for tests and tools.</summary>
    public bool ShowsOn => onImage is { GameObject.ActiveSelf: true };

    public void SetActions(Func<bool>? read, Action<bool>? write)
    {
        readAction = read;
        switchAction = write;
        Listen();
    }

    public void Refresh()
    {
        if (readAction is not null)
        {
            Show(readAction());
        }
    }

    protected override void Awake() => Listen();

    private void Listen()
    {
        if (listening)
        {
            return;
        }

        var target = button ??= GameObject.GetComponent<Button>();
        if (target is null)
        {
            return;
        }

        listening = true;
        target.OnClick.AddListener(Toggle);
    }

    private void Toggle()
    {
        if (readAction is null || switchAction is null)
        {
            return;
        }

        switchAction(!readAction());
        Show(readAction());
    }

    private void Show(bool isOn)
    {
        onImage?.GameObject.SetActive(isOn);
        offImage?.GameObject.SetActive(!isOn);
    }
}
