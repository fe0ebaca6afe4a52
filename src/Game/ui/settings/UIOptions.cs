using Engine.Core;
using Engine.UI;
using Utility.FeedbackSetting;

namespace UITemplate.Setting;

/// <summary>The options panel: a switch per accessibility and display option and the frame cap, over whichever
/// scene runs. Each switch shows what the options hold now, read again whenever the panel opens.</summary>
public sealed class UIOptions : Behaviour
{
    public Button? closeButton;
    public StateSwitchButton? toggleBurnerSwitch;
    public StateSwitchButton? reduceMotionSwitch;
    public StateSwitchButton? largerTextSwitch;
    public StateSwitchButton? highContrastSwitch;
    public StateSwitchButton? fullScreenSwitch;
    public StateSwitchButton? vsyncSwitch;
    public StateSwitchButton? antialiasingSwitch;
    public Button? frameCapButton;
    public Label? frameCapLabel;

    /// <summary>The panel's root, shown while open.</summary>
    public GameObject? panel;

    private PlayerOptions? options;

    public bool IsShown => panel is { ActiveSelf: true };

    /// <summary>Raised at each close.</summary>
    public event Action? Closed;

    public void Open()
    {
        panel?.SetActive(true);
        Refresh();
    }

    public void Close()
    {
        if (!IsShown)
        {
            return;
        }

        panel?.SetActive(false);
        Closed?.Invoke();
    }

    /// <summary>Shows what the options hold now.</summary>
    public void Refresh()
    {
        foreach (var s in new[] { toggleBurnerSwitch, reduceMotionSwitch, largerTextSwitch, highContrastSwitch, fullScreenSwitch, vsyncSwitch, antialiasingSwitch })
        {
            s?.Refresh();
        }

        if (frameCapLabel is not null && options is not null)
        {
            frameCapLabel.Text = FrameCapText(options.FrameRateCap);
        }
    }

    /// <summary>What the frame cap button says for a cap.</summary>
    public static string FrameCapText(int cap) => cap <= 0 ? "No limit" : $"{cap} fps";

    /// <summary>Binds the switches once their references are set: the panel is made outside a scene builder, so it
    /// wakes before the builder fills it in.</summary>
    protected override void Start()
    {
        var o = options = PlayerOptions.Current;
        toggleBurnerSwitch?.SetActions(() => o.ToggleBurner, v => o.ToggleBurner = v);
        reduceMotionSwitch?.SetActions(() => o.ReduceMotion, v => o.ReduceMotion = v);
        largerTextSwitch?.SetActions(() => o.LargerText, v => o.LargerText = v);
        highContrastSwitch?.SetActions(() => o.HighContrastGauge, v => o.HighContrastGauge = v);
        fullScreenSwitch?.SetActions(() => o.FullScreen, v => o.FullScreen = v);
        vsyncSwitch?.SetActions(() => o.VSync, v => o.VSync = v);
        antialiasingSwitch?.SetActions(() => o.Antialiasing, v => o.Antialiasing = v);
        closeButton?.OnClick.AddListener(Close);
        frameCapButton?.OnClick.AddListener(() =>
        {
            o.CycleFrameRateCap();
            Refresh();
        });
        Refresh();
    }

    protected override void Update()
    {
        // Full screen also follows F11.
        if (IsShown && options is not null && fullScreenSwitch is { ShowsOn: var shown } && shown != options.FullScreen)
        {
            fullScreenSwitch.Refresh();
        }
    }
}
