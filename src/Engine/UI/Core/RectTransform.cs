using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>A transform for UI: a rectangle placed by anchors in its parent's rectangle.
/// Canvas space has its origin at the bottom-left and y up, like screen pixels.
/// The base local position adds an extra offset and the local scale and z rotation apply around the pivot.</summary>
public sealed class RectTransform : Transform
{
    [SerializeField]
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    [SerializeField]
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    [SerializeField]
    private Vector2 _pivot = new(0.5f, 0.5f);
    [SerializeField]
    private Vector2 _anchoredPosition;
    [SerializeField]
    private Vector2 _sizeDelta = new(100f, 100f);

    private int _stamp;
    private int _canvasStamp;
    private UiLayout? _layout;
    private UiLayout? _canvasLayout;
    private Canvas? _canvas;
    private Rect _rect;
    private Matrix3x2 _toCanvas = Matrix3x2.Identity;
    private Matrix3x2 _toScreen = Matrix3x2.Identity;
    private Matrix3x2 _fromScreen = Matrix3x2.Identity;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Set(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Set(ref _anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => Set(ref _pivot, value);
    }

    /// <summary>Offset of the pivot from the point the anchors pick in the parent.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => Set(ref _anchoredPosition, value);
    }

    /// <summary>Size beyond the span between the anchors; the size itself when both anchors meet.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Set(ref _sizeDelta, value);
    }

    /// <summary>The rectangle in local space, relative to the pivot.</summary>
    public Rect Rect
    {
        get
        {
            EnsureLayout();
            return _rect;
        }
    }

    public Vector2 Size => Rect.Size;

    /// <summary>The root canvas this rect lives in, or null outside every canvas.</summary>
    public Canvas? Canvas
    {
        get
        {
            var layout = UiLayout.Of(this);
            if (_canvasStamp != layout.OrderStamp || _canvasLayout != layout)
            {
                _canvas = null;
                for (Transform? t = this; t is not null; t = t.Parent)
                {
                    var c = t.GameObject.GetComponent<Canvas>();
                    if (c is not null)
                    {
                        _canvas = c;
                    }
                }

                _canvasStamp = layout.OrderStamp;
                _canvasLayout = layout;
            }

            return _canvas;
        }
    }

    public Matrix3x2 LocalToCanvasMatrix
    {
        get
        {
            EnsureLayout();
            return _toCanvas;
        }
    }

    /// <summary>Maps local points to screen pixels (origin bottom-left, y up).</summary>
    public Matrix3x2 LocalToScreenMatrix
    {
        get
        {
            EnsureLayout();
            return _toScreen;
        }
    }

    /// <summary>Bounding rectangle in canvas units.</summary>
    public Rect CanvasRect => Bounds(LocalToCanvasMatrix);

    /// <summary>Bounding rectangle in screen pixels.</summary>
    public Rect ScreenRect => Bounds(LocalToScreenMatrix);

    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = (Parent as RectTransform)?.Rect.Size ?? Vector2.Zero;
        var span = (_anchorMax - _anchorMin) * parentSize;
        var delta = _sizeDelta;
        if (axis == Axis.Horizontal)
        {
            delta.X = size - span.X;
        }
        else
        {
            delta.Y = size - span.Y;
        }

        SizeDelta = delta;
    }

    /// <summary>Anchors all four edges to the parent's, with the given insets.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
    }

    /// <summary>Pins the rect to one point of the parent (both anchors and the pivot) with a fixed size.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        _anchorMin = anchor;
        _anchorMax = anchor;
        _pivot = anchor;
        _sizeDelta = size;
        AnchoredPosition = position;
    }

    /// <summary>Writes the four corners in screen pixels: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners) => Corners(LocalToScreenMatrix, corners);

    /// <summary>Writes the four corners in canvas units: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetCanvasCorners(Span<Vector2> corners) => Corners(LocalToCanvasMatrix, corners);

    public Vector2 ScreenToLocal(Vector2 screenPoint)
    {
        EnsureLayout();
        return Vector2.Transform(screenPoint, _fromScreen);
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) => Rect.Contains(ScreenToLocal(screenPoint));

    protected override void OnChanged() => UiLayout.Of(this).LayoutChanged();

    protected override void OnHierarchyOrderChanged() => UiLayout.Of(this).OrderChanged();

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }

        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, "Rect values must be finite numbers.");
        }

        field = value;
        UiLayout.Of(this).LayoutChanged();
    }

    private void Corners(Matrix3x2 m, Span<Vector2> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners need a span of at least four.", nameof(corners));
        }

        var r = Rect;
        corners[0] = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
    }

    private Rect Bounds(Matrix3x2 m)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        Corners(m, c);
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return Rect.FromMinMax(min, max);
    }

    private void EnsureLayout()
    {
        // Stamps count per runtime, so a rect that changed runtime recomputes whatever its stamp says.
        var layout = UiLayout.Of(this);
        layout.CheckScreen();
        if (_stamp == layout.LayoutStamp && _layout == layout)
        {
            return;
        }

        var canvas = GameObject.GetComponent<Canvas>();
        var isRoot = canvas is not null && canvas.Transform == this && Canvas == canvas;
        if (isRoot)
        {
            var size = canvas!.Size;
            _rect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
            _toCanvas = Matrix3x2.CreateTranslation(_pivot * size);
        }
        else
        {
            var parent = Parent as RectTransform;
            var p = parent?.Rect ?? default;
            var parentMatrix = parent?._toCanvas ?? Matrix3x2.Identity;
            var aMin = p.Min + (_anchorMin * p.Size);
            var aMax = p.Min + (_anchorMax * p.Size);
            var size = Vector2.Max(aMax - aMin + _sizeDelta, Vector2.Zero);
            var pivotPos = aMin + ((aMax - aMin) * _pivot) + _anchoredPosition;
            _rect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
            var q = LocalRotation;
            var angle = 2f * MathF.Atan2(q.Z, q.W);
            var scale = LocalScale;
            var offset = LocalPosition;
            _toCanvas = Matrix3x2.CreateScale(scale.X, scale.Y)
                * Matrix3x2.CreateRotation(angle)
                * Matrix3x2.CreateTranslation(pivotPos + new Vector2(offset.X, offset.Y))
                * parentMatrix;
        }

        var factor = Canvas?.ScaleFactor ?? 1f;
        _toScreen = _toCanvas * Matrix3x2.CreateScale(factor);
        if (!Matrix3x2.Invert(_toScreen, out _fromScreen))
        {
            // A zero scale collapses the rect: nothing maps back into it.
            _fromScreen = Matrix3x2.CreateTranslation(float.NaN, float.NaN);
        }

        _stamp = layout.LayoutStamp;
        _layout = layout;
    }
}
