using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;

namespace Engine.UI;

/// <summary>Keyboard and gamepad focus over the buttons of the current screen, one per runtime
/// (<see cref="UiRegistry.Focus"/>), run by the event system right after the pointer's events. Focus moves among the
/// elements that are shown, can be pressed and take a pointer at their centre (nothing covers them): by direction
/// (arrows, D-pad, left stick) or in reading order (Tab, Shift+Tab). Enter, Space or the gamepad's south button press
/// the focused element as a pointer would: down on the press, up and click on the release. The ring shows after
/// keyboard or gamepad navigation and hides again when the mouse moves, presses or scrolls; the first such input only
/// shows it. While it shows and nothing is focused (a screen went away) the screen's first choice takes focus.</summary>
public sealed class FocusNavigator
{
    /// <summary>How far a stick must lean to move the focus once; it moves again after coming back.</summary>
    public const float StickThreshold = 0.5f;

    private static readonly Comparison<RectTransform> ReadingOrder = CompareReadingOrder;

    private readonly List<RectTransform> _candidates = [];
    private readonly PointerEventData _event = new();

    // Made with the navigator rather than at the first press of each kind, so no press makes garbage.
    private readonly Action<Component, PointerEventData> _onDown = static (h, e) => ((IPointerDownHandler)h).OnPointerDown(e);
    private readonly Action<Component, PointerEventData> _onUp = static (h, e) => ((IPointerUpHandler)h).OnPointerUp(e);
    private readonly Action<Component, PointerEventData> _onClick = static (h, e) => ((IPointerClickHandler)h).OnPointerClick(e);
    private FocusRing? _ring;
    private GameObject? _focused;
    private GameObject? _pressed;
    private Submit _held;
    private FocusDirection _stick;

    private enum Submit
    {
        None,
        Enter,
        Space,
        Pad,
    }

    /// <summary>The focused element while it can still take focus; null otherwise.</summary>
    public GameObject? Focused => _focused is not null && IsCandidate(_focused) ? _focused : null;

    /// <summary>Whether the ring shows (after keyboard or gamepad navigation, until the mouse is used).</summary>
    public bool IsShown { get; private set; }

    /// <summary>This frame's Enter, Space or south press went to the focused element; other readers of those keys
    /// (a start key, the burner's Space) leave it alone.</summary>
    public bool SubmittedThisFrame { get; private set; }

    /// <summary>Screen pixels (origin bottom-left) the ring surrounds, or null while it is hidden.</summary>
    public Rect? RingRect => _ring is { IsAlive: true, IsShown: true } ring ? ring.ScreenRect : null;

    /// <summary>Focuses <paramref name="target"/> and shows the ring; false (nothing changes) when it cannot take focus.</summary>
    public bool Focus(GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!IsCandidate(target))
        {
            return false;
        }

        _focused = target;
        IsShown = true;
        return true;
    }

    /// <summary>Moves the focus as a key would; shows the ring. True when the focus ended on an element.</summary>
    public bool Move(FocusDirection direction)
    {
        IsShown = true;
        var from = Focused;
        _focused = from is null || direction == FocusDirection.None ? PickDefault() : Neighbour(from, direction) ?? from;
        return _focused is not null;
    }

    /// <summary>Hides the ring, as mouse input does; the focus is kept for the next keyboard or gamepad input.</summary>
    public void Hide() => IsShown = false;

    internal void Process(EngineRuntime runtime)
    {
        SubmittedThisFrame = false;
        var input = runtime.Input;
        ReleaseIfLetGo(input);
        if (input.TextInputFocused)
        {
            UpdateRing();
            return;
        }

        if (PointerUsed(input))
        {
            IsShown = false;
        }

        var direction = ReadDirection(input);
        var submit = ReadSubmit(input);
        if (_focused is not null && !IsCandidate(_focused))
        {
            _focused = null;
        }

        var wasShown = IsShown;
        if (direction != FocusDirection.None || submit is Submit.Pad or Submit.Enter)
        {
            IsShown = true;
        }

        if (IsShown && _focused is null)
        {
            _focused = PickDefault();
        }
        else if (wasShown && direction != FocusDirection.None && _focused is not null)
        {
            _focused = Neighbour(_focused, direction) ?? _focused;
        }

        // The input that brings the ring up only shows it; a press goes through once the player sees what it hits.
        if (wasShown && submit != Submit.None && _focused is not null && _pressed is null)
        {
            Press(_focused, submit);
        }

        UpdateRing();
    }

    private static bool PointerUsed(InputState input) =>
        input.PointerDelta != Vector2.Zero || input.Wheel != 0f || input.GetButtonDown(0) || input.GetButtonDown(1) || input.GetButtonDown(2);

    private FocusDirection ReadDirection(InputState input)
    {
        if (input.GetKeyDown(KeyCode.Tab))
        {
            return input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift) ? FocusDirection.Previous : FocusDirection.Next;
        }

        var direction =
            input.GetKeyDown(KeyCode.Up) || input.GetGamepadButtonDown(GamepadButton.DpadUp) ? FocusDirection.Up
            : input.GetKeyDown(KeyCode.Down) || input.GetGamepadButtonDown(GamepadButton.DpadDown) ? FocusDirection.Down
            : input.GetKeyDown(KeyCode.Left) || input.GetGamepadButtonDown(GamepadButton.DpadLeft) ? FocusDirection.Left
            : input.GetKeyDown(KeyCode.Right) || input.GetGamepadButtonDown(GamepadButton.DpadRight) ? FocusDirection.Right
            : FocusDirection.None;

        // The stick moves once per lean.
        var x = input.GetGamepadAxis(GamepadAxis.LeftX);
        var y = input.GetGamepadAxis(GamepadAxis.LeftY);
        var stick = MathF.Max(MathF.Abs(x), MathF.Abs(y)) < StickThreshold ? FocusDirection.None
            : MathF.Abs(y) >= MathF.Abs(x) ? (y > 0f ? FocusDirection.Up : FocusDirection.Down)
            : x > 0f ? FocusDirection.Right : FocusDirection.Left;
        var leaned = stick != _stick ? stick : FocusDirection.None;
        _stick = stick;
        return direction != FocusDirection.None ? direction : leaned;
    }

    private static Submit ReadSubmit(InputState input) =>
        input.GetGamepadButtonDown(GamepadButton.South) ? Submit.Pad
        : input.GetKeyDown(KeyCode.Enter) ? Submit.Enter
        : input.GetKeyDown(KeyCode.Space) ? Submit.Space
        : Submit.None;

    private static bool Held(InputState input, Submit submit) => submit switch
    {
        Submit.Pad => input.GetGamepadButton(GamepadButton.South),
        Submit.Enter => input.GetKey(KeyCode.Enter),
        Submit.Space => input.GetKey(KeyCode.Space),
        _ => false,
    };

    private void Press(GameObject target, Submit submit)
    {
        _pressed = target;
        _held = submit;
        SubmittedThisFrame = true;
        PrepareEvent(target);
        Send<IPointerDownHandler>(target, _onDown);
    }

    /// <summary>The release of the press: up, then a click while the element can still be pressed.</summary>
    private void ReleaseIfLetGo(InputState input)
    {
        if (_pressed is null || Held(input, _held))
        {
            return;
        }

        var target = _pressed;
        _pressed = null;
        _held = Submit.None;
        if (target.IsDestroyed)
        {
            return;
        }

        Send<IPointerUpHandler>(target, _onUp);
        if (IsCandidate(target))
        {
            Send<IPointerClickHandler>(target, _onClick);
        }
    }

    private void PrepareEvent(GameObject target)
    {
        var centre = Centre((RectTransform)target.Transform);
        _event.Position = centre;
        _event.PressPosition = centre;
        _event.Delta = Vector2.Zero;
        _event.Pressed = target;
        _event.EligibleForClick = true;
        _event.Used = false;
    }

    private void Send<T>(GameObject target, Action<Component, PointerEventData> call)
        where T : class
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T and Behaviour { IsActiveAndEnabled: true } b && !b.IsDestroyPending)
            {
                try
                {
                    call(b, _event);
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, $"{b.GetType().Name} on '{target.Name}'");
                }
            }
        }
    }

    private void UpdateRing()
    {
        var target = IsShown ? Focused : null;
        if (target is null)
        {
            _ring?.Hide();
            return;
        }

        if (_ring is not { IsAlive: true })
        {
            _ring = new FocusRing();
        }

        _ring.Show(RingTarget(target).ScreenRect);
    }

    /// <summary>The screen's first choice: on the front-most canvas that has candidates, its default element, else
    /// its first in reading order.</summary>
    private GameObject? PickDefault()
    {
        var canvases = EngineRuntime.Require().UiRegistry.Canvases;
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            _candidates.Clear();
            Gather(canvases[i].Transform);
            if (_candidates.Count == 0)
            {
                continue;
            }

            foreach (var c in _candidates)
            {
                if (c.GameObject.GetComponent<Focusable>() is { isDefault: true, IsActiveAndEnabled: true })
                {
                    return c.GameObject;
                }
            }

            _candidates.Sort(ReadingOrder);
            return _candidates[0].GameObject;
        }

        return null;
    }

    private GameObject? Neighbour(GameObject from, FocusDirection direction)
    {
        _candidates.Clear();
        var canvases = EngineRuntime.Require().UiRegistry.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            Gather(canvases[i].Transform);
        }

        if (direction is FocusDirection.Next or FocusDirection.Previous)
        {
            _candidates.Sort(ReadingOrder);
            var at = _candidates.FindIndex(c => c.GameObject == from);
            if (_candidates.Count == 0)
            {
                return null;
            }

            var step = direction == FocusDirection.Next ? 1 : -1;
            var next = at < 0 ? 0 : (at + step + _candidates.Count) % _candidates.Count;
            return _candidates[next].GameObject;
        }

        var origin = RingTarget(from).ScreenRect.Center;
        var axis = direction switch
        {
            FocusDirection.Up => Vector2.UnitY,
            FocusDirection.Down => -Vector2.UnitY,
            FocusDirection.Left => -Vector2.UnitX,
            _ => Vector2.UnitX,
        };
        GameObject? best = null;
        var bestScore = float.MaxValue;
        foreach (var c in _candidates)
        {
            if (c.GameObject == from)
            {
                continue;
            }

            var d = RingTarget(c.GameObject).ScreenRect.Center - origin;
            var along = Vector2.Dot(d, axis);
            var across = MathF.Abs((d.X * axis.Y) - (d.Y * axis.X));

            // Within a cone of about 63 degrees either side; nearer along the way and closer to the line wins.
            if (along <= 1f || across > along * 2f)
            {
                continue;
            }

            var score = along + (across * 2f);
            if (score < bestScore)
            {
                bestScore = score;
                best = c.GameObject;
            }
        }

        return best;
    }

    private void Gather(Transform t)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed)
        {
            return;
        }

        if (t is RectTransform rect && IsCandidate(go))
        {
            _candidates.Add(rect);
        }

        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Gather(children[i]);
        }
    }

    /// <summary>Shown, can be pressed, and a pointer at its centre would reach it.</summary>
    private static bool IsCandidate(GameObject go)
    {
        if (go.IsDestroyed || go.IsDestroyPending || !go.ActiveInHierarchy || go.Transform is not RectTransform rect)
        {
            return false;
        }

        if (!TakesPresses(go))
        {
            return false;
        }

        CanvasGroup.Evaluate(rect, out var alpha, out var interactable, out _);
        if (alpha <= 0f || !interactable)
        {
            return false;
        }

        var top = EngineRuntime.Require().UiRegistry.Raycast(Centre(rect));
        return top is not null && (top.Transform.IsChildOf(rect) || rect.IsChildOf(top.Transform));
    }

    private static bool TakesPresses(GameObject go)
    {
        var components = go.Components;
        var marked = false;
        var handler = false;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Selectable selectable:
                    return selectable.IsActiveAndEnabled && selectable.IsInteractable();
                case Focusable { IsActiveAndEnabled: true }:
                    marked = true;
                    break;
                case Behaviour { IsActiveAndEnabled: true } and (IPointerDownHandler or IPointerClickHandler):
                    handler = true;
                    break;
            }
        }

        return marked && handler;
    }

    private static RectTransform RingTarget(GameObject go) =>
        go.GetComponent<Focusable>() is { ringTarget: { IsDestroyed: false } ring } && ring.GameObject.ActiveInHierarchy
            ? ring
            : (RectTransform)go.Transform;

    private static Vector2 Centre(RectTransform rect)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        return (corners[0] + corners[2]) * 0.5f;
    }

    /// <summary>Top to bottom, then left to right, by the centres of what the ring surrounds.</summary>
    private static int CompareReadingOrder(RectTransform a, RectTransform b)
    {
        var ca = RingTarget(a.GameObject).ScreenRect.Center;
        var cb = RingTarget(b.GameObject).ScreenRect.Center;
        if (MathF.Abs(ca.Y - cb.Y) > 24f)
        {
            return cb.Y.CompareTo(ca.Y);
        }

        return ca.X.CompareTo(cb.X);
    }
}
