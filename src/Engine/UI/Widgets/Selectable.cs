/*
 * Turns pointer events and the interactable flag into one visual state and paints it on a target
 * graphic. The pointer handlers only set flags; ApplyState, run from Update, derives CurrentState
 * from them and starts a fade or sprite swap when it differs from the state last shown. Enabling
 * and disabling run the same step without a fade. A subclass that overrides one of these lifecycle
 * methods has to call the base.
 */
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Base of controls: interactable flag, normal / highlighted / pressed / disabled states and their transition
/// on a target graphic.</summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    [SerializeField]
    private bool _interactable = true;
    [SerializeField]
    private Transition _transition = Transition.ColorTint;
    [SerializeField]
    private ColorBlock _colors = ColorBlock.Default;
    [SerializeField]
    private SpriteState _spriteState;
    [SerializeField]
    private Graphic? _targetGraphic;

    private bool _hovered;
    private bool _pressed;
    /// <summary>
    /// The cast -1 stands for "nothing shown yet", so the next ApplyState sees a change and applies
    /// the state.
    /// </summary>
    private SelectionState _shown = (SelectionState)(-1);
    private Sprite? _normalSprite;
    private Color _fadeFrom = Color.White;
    private Color _fadeTo = Color.White;
    /// <summary>
    /// Unscaled seconds since the fade began; float.MaxValue marks it as finished.
    /// </summary>
    private float _fadeTime;

    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    public Transition Transition
    {
        get => _transition;
        set => _transition = value;
    }

    public ColorBlock Colors
    {
        get => _colors;
        set => _colors = value with { FadeDuration = MathF.Max(0f, value.FadeDuration) };
    }

    public SpriteState SpriteState
    {
        get => _spriteState;
        set => _spriteState = value;
    }

    /// <summary>The graphic the transition acts on; defaults to the graphic on this object.</summary>
    public Graphic? TargetGraphic
    {
        // A failed lookup is tried again on the next read; a found graphic is kept.
        get => _targetGraphic ??= GameObject.GetComponent<Graphic>();
        set
        {
            // The old graphic gets its neutral tint back, or it would keep the colour of the last
            // state.
            if (_targetGraphic is not null)
            {
                _targetGraphic.TintColor = Color.White;
            }

            _targetGraphic = value;
            _shown = (SelectionState)(-1);
        }
    }

    public bool IsPressed => _pressed && IsInteractable();

    public bool IsHighlighted => _hovered && IsInteractable();

    /// <summary>
    /// Disabled beats pressed and pressed beats highlighted, so a press dragged off the control
    /// still shows as pressed.
    /// </summary>
    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled : _pressed ? SelectionState.Pressed : _hovered ? SelectionState.Highlighted : SelectionState.Normal;

    /// <summary>Interactable here and in every canvas group above.</summary>
    public bool IsInteractable()
    {
        if (!_interactable)
        {
            return false;
        }

        CanvasGroup.Evaluate(Transform, out _, out var groups, out _);
        return groups;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        // A press that starts while blocked is not remembered, so unblocking the control mid-press
        // does not show it as pressed.
        if (IsInteractable())
        {
            _pressed = true;
        }
    }

    public virtual void OnPointerUp(PointerEventData eventData) => _pressed = false;

    public virtual void OnPointerEnter(PointerEventData eventData) => _hovered = true;

    public virtual void OnPointerExit(PointerEventData eventData) => _hovered = false;

    protected internal override void OnEnable() => ApplyState(instant: true);

    protected internal override void OnDisable()
    {
        // Cleared before ApplyState, so a control disabled under the pointer does not come back
        // highlighted.
        _pressed = false;
        _hovered = false;
        ApplyState(instant: true);
    }

    /// <summary>
    /// Polling picks up changes of the flag or of a canvas group, which send no notice here.
    /// </summary>
    protected internal override void Update() => ApplyState(instant: false);

    private void ApplyState(bool instant)
    {
        var target = TargetGraphic;
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        var state = CurrentState;
        if (state != _shown)
        {
            _shown = state;
            if (_transition == Transition.ColorTint)
            {
                var c = _colors.For(state) * _colors.ColorMultiplier;
                // Starting from the tint now on the graphic lets an interrupted fade turn round
                // without a jump.
                _fadeFrom = instant ? c : target.TintColor;
                _fadeTo = c;
                _fadeTime = instant ? float.MaxValue : 0f;
            }
            else if (_transition == Transition.SpriteSwap && target is Image image)
            {
                if (state == SelectionState.Normal || _normalSprite is null)
                {
                    _normalSprite = image.Sprite;
                }

                image.Sprite = _spriteState.For(state) ?? _normalSprite;
            }
        }

        // Runs on every call, not just on a change, to advance the fade: 0.05 s into a 0.2 s fade
        // gives a blend of 0.25. Testing for a zero duration first avoids the division.
        if (_transition == Transition.ColorTint)
        {
            _fadeTime += instant ? 0f : Engine.Loop.Time.UnscaledDeltaTime;
            var duration = _colors.FadeDuration;
            target.TintColor = duration <= 0f || _fadeTime >= duration ? _fadeTo : Color.Lerp(_fadeFrom, _fadeTo, _fadeTime / duration);
        }
    }
}
