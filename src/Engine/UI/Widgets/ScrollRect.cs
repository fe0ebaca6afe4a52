/*
 * Moves a content rect by changing its anchored position in answer to drags, the wheel, normalised
 * positions and its own motion. Offset compares the content's bounds with the viewport's and gives
 * the correction that brings it back within its edges; dragging, scrolling and LateUpdate build on
 * it. OnBeginDrag records the start, OnDrag places the content from that start and measures a
 * speed, and after OnEndDrag LateUpdate glides with that speed or springs back. Offset reads the
 * live position, so the content must be moved before it is called.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>Scrolls a content rect inside a viewport by dragging and the mouse wheel.
/// Bounds are in the viewport's local space; normalised position 0 is left / bottom, 1 is right / top.</summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    [SerializeField]
    private RectTransform? _content;
    [SerializeField]
    private RectTransform? _viewport;
    [SerializeField]
    private bool _horizontal;
    [SerializeField]
    private bool _vertical = true;
    [SerializeField]
    private MovementType _movementType = MovementType.Elastic;
    [SerializeField]
    private float _elasticity = 0.1f;
    [SerializeField]
    private bool _inertia = true;
    [SerializeField]
    private float _decelerationRate = 0.135f;
    [SerializeField]
    private float _scrollSensitivity = 60f;

    /// <summary>
    /// Pointer in viewport space and content's anchored position at the start of the drag; OnDrag
    /// adds the pointer's movement to the latter.
    /// </summary>
    private Vector2 _dragStartPointer;
    private Vector2 _dragStartContent;
    /// <summary>
    /// Glide speed in units per second, measured by OnDrag and worn down by LateUpdate.
    /// </summary>
    private Vector2 _velocity;
    /// <summary>
    /// State SmoothDamp needs from one frame to the next, kept apart from the glide speed.
    /// </summary>
    private Vector2 _springVelocity;
    private bool _dragging;

    public RectTransform? Content
    {
        get => _content;
        set => _content = value;
    }

    /// <summary>The visible window; defaults to this object's rect.</summary>
    public RectTransform Viewport
    {
        get => _viewport ?? UiObjects.EnsureRectTransform(GameObject);
        set => _viewport = value;
    }

    public bool Horizontal
    {
        get => _horizontal;
        set => _horizontal = value;
    }

    public bool Vertical
    {
        get => _vertical;
        set => _vertical = value;
    }

    public MovementType MovementType
    {
        get => _movementType;
        set => _movementType = value;
    }

    /// <summary>Seconds the content takes to spring back after being pulled past an edge.</summary>
    public float Elasticity
    {
        get => _elasticity;
        set => _elasticity = MathF.Max(0f, value);
    }

    public bool Inertia
    {
        get => _inertia;
        set => _inertia = value;
    }

    /// <summary>Share of the speed kept after one second of gliding.</summary>
    public float DecelerationRate
    {
        get => _decelerationRate;
        set => _decelerationRate = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity
    {
        get => _scrollSensitivity;
        set => _scrollSensitivity = value;
    }

    public Vector2 Velocity => _velocity;

    public bool IsDragging => _dragging;

    public UiEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>The viewport's rect in its own space.</summary>
    public Rect ViewBounds => Viewport.Rect;

    /// <summary>The content's bounding rect in the viewport's space.</summary>
    public Rect ContentBounds
    {
        get
        {
            if (_content is null)
            {
                return default;
            }

            Span<Vector2> corners = stackalloc Vector2[4];
            _content.GetWorldCorners(corners);
            var view = Viewport;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            // The corners are brought into viewport space one by one, so rotated content yields
            // the upright box around it.
            foreach (var c in corners)
            {
                var p = view.ScreenToLocal(c);
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }

            return Rect.FromMinMax(min, max);
        }
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    public void StopMovement()
    {
        _velocity = Vector2.Zero;
        _springVelocity = Vector2.Zero;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (_content is null)
        {
            return;
        }

        _dragging = true;
        StopMovement();
        // Measured from the press and not the current pointer, so movement made before the drag
        // was recognised counts too.
        _dragStartPointer = Viewport.ScreenToLocal(eventData.PressPosition);
        _dragStartContent = _content.AnchoredPosition;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || _content is null)
        {
            return;
        }

        var pointer = Viewport.ScreenToLocal(eventData.Position);
        // Taken from the start of the drag and not the last frame, so edge corrections do not pile
        // up and the content follows the pointer back.
        var target = _dragStartContent + Mask(pointer - _dragStartPointer);
        var before = _content.AnchoredPosition;
        _content.AnchoredPosition = target;
        var offset = Offset();
        if (_movementType == MovementType.Elastic)
        {
            var view = ViewBounds.Size;
            // Target plus offset is the position at the edge; Rubber then adds back a reduced part
            // of the overshoot, which is the offset with its sign turned.
            _content.AnchoredPosition = target + offset + new Vector2(Rubber(-offset.X, view.X), Rubber(-offset.Y, view.Y));
        }
        else if (_movementType == MovementType.Clamped)
        {
            _content.AnchoredPosition = target + offset;
        }

        var dt = Engine.Loop.Time.UnscaledDeltaTime;
        if (dt > 0)
        {
            // Blends towards this frame's speed to smooth out jitter: a 0.016 s frame has a weight
            // of 0.16, one of 0.1 s or more replaces the old speed.
            _velocity = Vector2.Lerp(_velocity, (_content.AnchoredPosition - before) / dt, MathF.Min(1f, dt * 10f));
        }

        Changed();
    }

    /// <summary>
    /// The speed is left as it is, for LateUpdate to glide with.
    /// </summary>
    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (_content is null)
        {
            return;
        }

        var d = eventData.ScrollDelta * _scrollSensitivity;

        // The wheel scrolls vertically when it can, else sideways; wheel up shows what is above.
        var delta = _vertical ? new Vector2(0, -d) : new Vector2(d, 0);
        _content.AnchoredPosition += Mask(delta);
        // Elastic content is held at its edge here as well; only a drag may pull it past.
        if (_movementType != MovementType.Unrestricted)
        {
            _content.AnchoredPosition += Offset();
        }

        StopMovement();
        Changed();
    }

    protected internal override void LateUpdate()
    {
        if (_content is null || _dragging)
        {
            return;
        }

        var dt = Engine.Loop.Time.UnscaledDeltaTime;
        if (dt <= 0)
        {
            return;
        }

        var offset = _movementType == MovementType.Unrestricted ? Vector2.Zero : Offset();
        // Content at rest raises no event.
        if (offset == Vector2.Zero && _velocity == Vector2.Zero)
        {
            return;
        }

        var pos = _content.AnchoredPosition;
        for (var axis = 0; axis < 2; axis++)
        {
            var o = axis == 0 ? offset.X : offset.Y;
            var p = axis == 0 ? pos.X : pos.Y;
            var v = axis == 0 ? _velocity.X : _velocity.Y;
            // Each axis moves on its own: out of bounds it springs, otherwise it glides, otherwise
            // it stops. The 0.01 margin keeps rounding errors from starting the spring.
            if (_movementType == MovementType.Elastic && MathF.Abs(o) > 0.01f)
            {
                var sv = axis == 0 ? _springVelocity.X : _springVelocity.Y;
                var target = p + o;
                // The floor on the time keeps SmoothDamp from dividing by zero when Elasticity is
                // 0.
                p = SmoothDamp(p, target, ref sv, MathF.Max(_elasticity, 1e-3f), dt);
                // The spring only creeps up on its target, so the last half unit is jumped.
                if (MathF.Abs(target - p) < 0.5f)
                {
                    p = target;
                    sv = 0;
                }

                // A glide that crosses the edge gives up its speed, and the spring alone brings
                // the content back.
                v = 0;
                SetAxis(ref _springVelocity, axis, sv);
            }
            else if (_inertia && v != 0)
            {
                // Raising the rate to dt makes the decay independent of frame rate: at 0.135, a
                // speed of 1000 falls to 135 after one second. Below 1 unit per second it ends.
                v *= MathF.Pow(_decelerationRate, dt);
                if (MathF.Abs(v) < 1f)
                {
                    v = 0;
                }

                p += v * dt;
            }
            else
            {
                v = 0;
            }

            SetAxis(ref pos, axis, p);
            SetAxis(ref _velocity, axis, v);
        }

        _content.AnchoredPosition = pos;
        if (_movementType == MovementType.Clamped)
        {
            // The glide may have carried the content past an edge, so the offset is measured again
            // at the new position.
            _content.AnchoredPosition += Offset();
        }

        Changed();
    }

    private void Changed() => OnValueChanged.Invoke(NormalizedPosition);

    private Vector2 Mask(Vector2 v) => new(_horizontal ? v.X : 0f, _vertical ? v.Y : 0f);

    /// <summary>How far the content must move to sit within its bounds.</summary>
    private Vector2 Offset()
    {
        var view = ViewBounds;
        var content = ContentBounds;
        var o = Vector2.Zero;
        // A direction that does not scroll keeps an offset of 0, so the content is not aligned
        // along it.
        if (_horizontal)
        {
            o.X = AxisOffset(content.XMin, content.XMax, view.XMin, view.XMax, alignToMax: false);
        }

        if (_vertical)
        {
            o.Y = AxisOffset(content.YMin, content.YMax, view.YMin, view.YMax, alignToMax: true);
        }

        return o;
    }

    /// <summary>
    /// Gives the signed move for one axis. In a view of 0 to 100, content from 10 to 210 gives -10,
    /// from -120 to 80 gives 20, and from -30 to 50, which fits, gives 50 when aligned to the
    /// maximum.
    /// </summary>
    private static float AxisOffset(float cMin, float cMax, float vMin, float vMax, bool alignToMax)
    {
        if (cMax - cMin <= vMax - vMin)
        {
            // Content smaller than the view rests at the top (or left).
            return alignToMax ? vMax - cMax : vMin - cMin;
        }

        if (cMin > vMin)
        {
            return vMin - cMin;
        }

        return cMax < vMax ? vMax - cMax : 0f;
    }

    /// <summary>
    /// Share of the hidden length lying before the view's minimum edge: content from -50 to 250 in
    /// a view of 0 to 100 has a travel of 200 and gives 0.25. Content pulled past an edge gives
    /// values outside 0 to 1.
    /// </summary>
    private float GetNormalized(int axis)
    {
        var view = ViewBounds;
        var content = ContentBounds;
        var cMin = axis == 0 ? content.XMin : content.YMin;
        var vMin = axis == 0 ? view.XMin : view.YMin;
        var travel = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        // Content that fits, or is missing, reports its resting place: left is 0, top is 1.
        if (travel <= 0)
        {
            return axis == 0 ? 0f : 1f;
        }

        return (vMin - cMin) / travel;
    }

    /// <summary>
    /// Inverse of GetNormalized, with the value held to 0 to 1 and NaN taken as 0. It does not
    /// consult the horizontal and vertical flags and raises no OnValueChanged. Content that fits is
    /// not moved.
    /// </summary>
    private void SetNormalized(int axis, float value)
    {
        if (_content is null)
        {
            return;
        }

        value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
        var view = ViewBounds;
        var content = ContentBounds;
        var travel = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        if (travel <= 0)
        {
            return;
        }

        var cMin = axis == 0 ? content.XMin : content.YMin;
        var vMin = axis == 0 ? view.XMin : view.YMin;
        // Distance from the present minimum edge to the wanted one: for content from -50 to 250 in
        // a view of 0 to 100, a value of 0.5 gives 0 - 100 + 50 = -50.
        var delta = vMin - (value * travel) - cMin;
        var pos = _content.AnchoredPosition;
        SetAxis(ref pos, axis, (axis == 0 ? pos.X : pos.Y) + delta);
        _content.AnchoredPosition = pos;
        StopMovement();
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
        {
            v.X = value;
        }
        else
        {
            v.Y = value;
        }
    }

    /// <summary>
    /// Damps a pull past the edge so that it nears the view's size but does not reach it. In a view
    /// of 400, a pull of 100 shows as about 48; the sign is kept.
    /// </summary>
    private static float Rubber(float overStretch, float viewSize) =>
        viewSize <= 0 ? 0 : (1f - (1f / ((MathF.Abs(overStretch) * 0.55f / viewSize) + 1f))) * viewSize * MathF.Sign(overStretch);

    /// <summary>
    /// One step of a critically damped spring towards target. The caller must pass the same
    /// velocity back on the next frame, or the motion restarts from rest.
    /// </summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        var omega = 2f / smoothTime;
        var x = omega * dt;
        // Approximates e to the power -x without an exponential call: a time of 0.1 and a dt of
        // 0.016 give x = 0.32 and about 0.726.
        var exp = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var temp = (velocity + (omega * change)) * dt;
        velocity = (velocity - (omega * temp)) * exp;
        return target + ((change + temp) * exp);
    }
}
