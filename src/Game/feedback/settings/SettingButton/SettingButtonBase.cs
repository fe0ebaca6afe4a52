using Engine.Core;
using Engine.UI;
using QzUL.Behaviour;
using R3;

namespace Utility.FeedbackSetting.SettingButton;

/// <summary>An on/off toggle over the button on the same object: a click writes the opposite of the current
/// value, and the picture follows every change.</summary>
public abstract class SettingButtonBase : BehaviourBase
{
    [SerializeField]
    private Image? _showImage;

    [SerializeField]
    private Sprite? _onGraphic;

    [SerializeField]
    private Sprite? _offGraphic;

    private IDisposable? _subscription;

    /// <summary>Hands over the pictures, as the editor would.</summary>
    public void SetGraphics(Image showImage, Sprite onGraphic, Sprite offGraphic)
    {
        _showImage = showImage;
        _onGraphic = onGraphic;
        _offGraphic = offGraphic;
    }

    protected void Construct(Func<bool> onReadSetting, Observable<bool> onSettingChanged, Action<bool> onWriteSetting)
    {
        ArgumentNullException.ThrowIfNull(onReadSetting);
        ArgumentNullException.ThrowIfNull(onSettingChanged);
        ArgumentNullException.ThrowIfNull(onWriteSetting);
        var button = GetComponent<Button>()
            ?? throw new InvalidOperationException($"{GetType().Name} on '{GameObject.Name}' needs a Button on the same object.");
        button.OnClick.AddListener(() => onWriteSetting(!onReadSetting()));
        _subscription?.Dispose();
        _subscription = onSettingChanged.Subscribe(UpdateGraphic);
        UpdateGraphic(onReadSetting());
    }

    protected override void OnDestroy() => _subscription?.Dispose();

    private void UpdateGraphic(bool isOn)
    {
        if (_showImage is not null)
        {
            _showImage.Sprite = isOn ? _onGraphic : _offGraphic;
        }
    }
}
