/*
 * Turns the primary pointer's state into hover, press, drag, click and scroll calls on UI
 * components. Enabling it makes it the runtime's current event system and queues a Ticker, whose
 * MoveNext calls Process. Process raycasts once, then handles hover, press, drag, release and
 * scroll in that order, and ends with keyboard and gamepad focus. Press picks the targets that
 * Drag and Release work on, and all handlers get the one shared PointerEventData.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Loop;

namespace Engine.UI;

/// <summary>Sends pointer events to UI under the primary pointer, early each frame, before any update.
/// It only reads input: a press on a button is still a held primary button for gameplay.</summary>
public sealed class EventSystem : Behaviour
{
    [SerializeField]
    private float _dragThreshold = 10f;

    private readonly PointerEventData _pointer = new();

    // Made with the event system rather than at the first event of each kind, so no pointer event makes garbage.
    private readonly Action<Component, PointerEventData> _onScroll = static (h, e) => ((IScrollHandler)h).OnScroll(e);
    private readonly Action<Component, PointerEventData> _onExit = static (h, e) => ((IPointerExitHandler)h).OnPointerExit(e);
    private readonly Action<Component, PointerEventData> _onEnter = static (h, e) => ((IPointerEnterHandler)h).OnPointerEnter(e);
    private readonly Action<Component, PointerEventData> _onDown = static (h, e) => ((IPointerDownHandler)h).OnPointerDown(e);
    private readonly Action<Component, PointerEventData> _onBeginDrag = static (h, e) => ((IBeginDragHandler)h).OnBeginDrag(e);
    private readonly Action<Component, PointerEventData> _onUp = static (h, e) => ((IPointerUpHandler)h).OnPointerUp(e);
    private readonly Action<Component, PointerEventData> _onDrag = static (h, e) => ((IDragHandler)h).OnDrag(e);
    private readonly Action<Component, PointerEventData> _onClick = static (h, e) => ((IPointerClickHandler)h).OnPointerClick(e);
    private readonly Action<Component, PointerEventData> _onEndDrag = static (h, e) => ((IEndDragHandler)h).OnEndDrag(e);
    private Ticker? _ticker;
    /// <summary>
    /// Chosen in Press and kept for Drag and Release, wherever the pointer goes. Each is looked up
    /// on its own: pressing a button inside a draggable list can give the button as down and click
    /// target and the list as drag target.
    /// </summary>
    private Component? _downTarget;
    private Component? _clickTarget;
    private Component? _dragTarget;

    /// <summary>The event system that runs in the current runtime; the last one enabled.</summary>
    public static EventSystem? Current => EngineRuntime.Current?.UiRegistry.EventSystem;

    /// <summary>Pixels the pointer must move while held before a drag starts.</summary>
    public float DragThreshold
    {
        get => _dragThreshold;
        // A negative value becomes 0, and with 0 a drag starts in the same frame as the press,
        // since a distance of 0 is not below the threshold.
        set => _dragThreshold = MathF.Max(0f, value);
    }

    public PointerEventData Pointer => _pointer;

    /// <summary>The topmost object with a raycast target under the pointer.</summary>
    public GameObject? HoveredObject { get; private set; }

    /// <summary>The object holding the current press, or null.</summary>
    public GameObject? PressedObject => _pointer.Pressed;

    /// <summary>The object last pressed (a text field keeps focus while selected).</summary>
    public GameObject? SelectedObject { get; private set; }

    public bool IsPointerOverGameObject() => HoveredObject is not null;

    public void SetSelectedGameObject(GameObject? go) => SelectedObject = go;

    /// <summary>Every UI graphic under a screen point, topmost first, appended to <paramref name="results"/>.</summary>
    public void RaycastAll(Vector2 screenPoint, List<Graphic> results) => RequireRuntime().UiRegistry.RaycastAll(screenPoint, results);

    protected internal override void OnEnable()
    {
        var runtime = RequireRuntime();
        // Removing first keeps one entry per system and moves this one to the end, where OnDisable
        // looks for a successor: with A then B enabled, disabling B makes A current again.
        runtime.UiRegistry.EnabledEventSystems.Remove(this);
        runtime.UiRegistry.EnabledEventSystems.Add(this);
        runtime.UiRegistry.EventSystem = this;
        // A stopped Ticker stays stopped, so each enable needs a new one; stopping the old one
        // keeps Process from running twice a tick.
        _ticker?.Stop();
        _ticker = new Ticker(this);
        runtime.Queue(PlayerLoopTiming.LastEarlyUpdate).Add(_ticker);
    }

    protected internal override void OnDisable()
    {
        _ticker?.Stop();
        _ticker = null;
        var ui = RequireRuntime().UiRegistry;
        ui.EnabledEventSystems.Remove(this);
        if (ui.EventSystem == this)
        {
            ui.EventSystem = ui.EnabledEventSystems.Count > 0 ? ui.EnabledEventSystems[^1] : null;
        }

        HoveredObject = null;
        _pointer.Pressed = null;
        // The press is dropped without an up or end-drag call. If the targets stayed, the first
        // Process after a new enable could release a press that is long over.
        _downTarget = _clickTarget = _dragTarget = null;
    }

    /// <summary>Reads the pointer and dispatches this frame's events.</summary>
    internal void Process()
    {
        var runtime = RequireRuntime();
        // Other enabled systems keep ticking but stop here, so input is dispatched once and one of
        // them can take over later.
        if (runtime.UiRegistry.EventSystem != this)
        {
            return;
        }

        var state = runtime.Input;
        var pos = state.PointerPosition;
        _pointer.Delta = pos - _pointer.Position;
        _pointer.Position = pos;
        _pointer.ScrollDelta = state.Wheel;

        var hit = runtime.UiRegistry.Raycast(pos)?.GameObject;
        UpdateHover(hit);

        if (state.GetButtonDown(0))
        {
            Press(hit, pos);
        }

        if (state.GetButton(0) && (_pointer.Pressed is not null || _dragTarget is not null))
        {
            Drag(pos);
        }

        // The second half catches a release whose frame this system did not process, for instance
        // while another one was current. Pressed is null when only a drag handler was found, so
        // the drag target is tested too.
        if (state.GetButtonUp(0) || (!state.GetButton(0) && (_pointer.Pressed is not null || _dragTarget is not null)))
        {
            Release(hit);
        }

        if (_pointer.ScrollDelta != 0 && Find<IScrollHandler>(hit) is { } scroll)
        {
            Send(scroll, _onScroll);
        }

        runtime.UiRegistry.Focus.Process(runtime);
    }

    private void UpdateHover(GameObject? hit)
    {
        var old = HoveredObject;
        if (old is not null && (!old.IsAlive() || !old.ActiveInHierarchy))
        {
            old = null;
        }

        if (old == hit)
        {
            HoveredObject = hit;
            return;
        }

        _pointer.Hovered = hit;
        for (var t = old?.Transform; t is not null; t = t.Parent)
        {
            // Ancestors shared with the new object are not left. Moving from button A to button B
            // in one panel sends exit to A and enter to B, and nothing to the panel.
            if (hit is null || !hit.Transform.IsChildOf(t))
            {
                SendAll<IPointerExitHandler>(t.GameObject, _onExit);
            }
        }

        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            if (old is null || !old.Transform.IsChildOf(t))
            {
                SendAll<IPointerEnterHandler>(t.GameObject, _onEnter);
            }
        }

        // Set last, so during the exit and enter calls HoveredObject is still the old object while
        // the event's Hovered is already the new one.
        HoveredObject = hit;
    }

    private void Press(GameObject? hit, Vector2 pos)
    {
        _pointer.PressPosition = pos;
        _pointer.EligibleForClick = true;
        _pointer.IsDragging = false;
        _pointer.Used = false;
        _downTarget = Find<IPointerDownHandler>(hit);
        _clickTarget = Find<IPointerClickHandler>(hit);
        _dragTarget = Find<IDragHandler>(hit);
        _pointer.Pressed = (_downTarget ?? _clickTarget)?.GameObject;
        _pointer.Dragged = _dragTarget?.GameObject;
        // Set before the down call, so a handler can choose another selection. A press that finds
        // no down or click handler clears it.
        SelectedObject = _pointer.Pressed;
        if (_downTarget is not null)
        {
            Send(_downTarget, _onDown);
        }
    }

    private void Drag(Vector2 pos)
    {
        if (_dragTarget is null || !Usable(_dragTarget))
        {
            return;
        }

        if (!_pointer.IsDragging)
        {
            // With the default of 10, a move of (6, 7) is about 9.2 pixels and waits, while (6, 8)
            // is exactly 10 and starts the drag.
            if (Vector2.Distance(pos, _pointer.PressPosition) < _dragThreshold)
            {
                return;
            }

            _pointer.IsDragging = true;
            if (_dragTarget is IBeginDragHandler)
            {
                Send(_dragTarget, _onBeginDrag);
            }

            // Dragging a list by one of its buttons must not press that button.
            if (_downTarget is not null && _downTarget.GameObject != _dragTarget.GameObject)
            {
                Send(_downTarget, _onUp, asUp: true);
                // Cleared so that Release does not send a second up.
                _downTarget = null;
                _pointer.EligibleForClick = false;
            }
        }

        // A pointer held still sends no drag. The first call carries this frame's movement only,
        // not the distance covered since the press.
        if (_pointer.Delta != Vector2.Zero)
        {
            Send(_dragTarget, _onDrag);
        }
    }

    private void Release(GameObject? hit)
    {
        if (_downTarget is not null && _downTarget is IPointerUpHandler)
        {
            Send(_downTarget, _onUp, asUp: true);
        }

        // The handler is looked up again from what is under the pointer now, so letting go over
        // another child of the same button still clicks, and letting go elsewhere does not. The
        // null test stops two missing handlers from matching.
        if (_clickTarget is not null && _pointer.EligibleForClick && Find<IPointerClickHandler>(hit) == _clickTarget)
        {
            _pointer.ClickCount++;
            Send(_clickTarget, _onClick);
        }

        if (_pointer.IsDragging && _dragTarget is IEndDragHandler)
        {
            Send(_dragTarget, _onEndDrag);
        }

        _pointer.IsDragging = false;
        _pointer.Pressed = null;
        _pointer.Dragged = null;
        _downTarget = _clickTarget = _dragTarget = null;
    }

    /// <summary>
    /// Checked at lookup and again in Send, because a target kept since the press may have been
    /// switched off or destroyed in between.
    /// </summary>
    private static bool Usable(Component c) =>
        !c.IsDestroyed && !c.IsDestroyPending && c.GameObject.ActiveInHierarchy && (c is not Behaviour b || b.IsActiveAndEnabled);

    /// <summary>The first enabled component implementing T on the object or up its parents.</summary>
    private static Component? Find<T>(GameObject? from)
        where T : class
    {
        for (var t = from?.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T && Usable(components[i]))
                {
                    return components[i];
                }
            }
        }

        return null;
    }

    private void SendAll<T>(GameObject go, Action<Component, PointerEventData> call)
        where T : class
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T && Usable(components[i]))
            {
                Send(components[i], call);
            }
        }
    }

    private void Send(Component target, Action<Component, PointerEventData> call, bool asUp = false)
    {
        // The release of a press still reaches an object that was switched off meanwhile, so it can reset.
        if (!asUp && !Usable(target))
        {
            return;
        }

        // A throwing handler is logged and the frame goes on; otherwise Release would not reach
        // the lines that clear the press.
        try
        {
            call(target, _pointer);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"{target.GetType().Name} on '{target.GameObject.Name}'");
        }
    }

    private sealed class Ticker(EventSystem owner) : IPlayerLoopItem
    {
        private bool _stopped;

        public void Stop() => _stopped = true;

        public bool MoveNext()
        {
            // A handler may disable the system during Process; that call still returns true, and
            // the next one ends here.
            if (_stopped)
            {
                return false;
            }

            owner.Process();
            return true;
        }
    }
}
