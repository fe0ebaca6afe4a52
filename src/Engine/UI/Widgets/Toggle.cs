/*
 * Flips a boolean on an accepted click and keeps two optional graphics in step with it. Clicks and
 * both ways of setting the value meet in Set, which refreshes the graphics through Show before it
 * raises the event.
 */
using Engine.Core;

namespace Engine.UI;

/// <summary>An on/off control. <see cref="Graphic"/> shows while on and <see cref="OffGraphic"/> while off;
/// a graphic on another object shows or hides with its whole object.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    [SerializeField]
    private bool _isOn = true;
    [SerializeField]
    private Graphic? _graphic;
    [SerializeField]
    private Graphic? _offGraphic;

    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public Graphic? Graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            Show();
        }
    }

    public Graphic? OffGraphic
    {
        get => _offGraphic;
        set
        {
            _offGraphic = value;
            Show();
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            IsOn = !_isOn;
        }
    }

    protected internal override void OnEnable()
    {
        // The stored value may never have passed through Set, so the graphics are matched to it
        // here.
        base.OnEnable();
        Show();
    }

    private void Set(bool value, bool notify)
    {
        // An unchanged value raises no event, so a listener may write the same value back without
        // a loop.
        if (_isOn == value)
        {
            return;
        }

        _isOn = value;
        // Graphics change before the event, so listeners find value and display already in
        // agreement.
        Show();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void Show()
    {
        ShowGraphic(_graphic, _isOn);
        ShowGraphic(_offGraphic, !_isOn);
    }

    private void ShowGraphic(Graphic? g, bool visible)
    {
        if (g is null || g.IsDestroyed)
        {
            return;
        }

        // Only the component is switched off here; deactivating the toggle's own object would stop
        // it from accepting clicks.
        if (g.GameObject == GameObject)
        {
            g.Enabled = visible;
        }
        else
        {
            g.GameObject.SetActive(visible);
        }
    }
}
