/*
 * Builds a four-sided frame once, in two colours, then moves and resizes that one frame around
 * whatever screen rect it is given. The constructor leaves it hidden; Show converts the rect to
 * canvas units, places the ring and switches it on, and Hide only switches it off. The edges are
 * anchored to the ring's sides, so they follow its size without being touched again.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>The ring drawn around the focused element: a canvas of its own over every other, kept across scene loads,
/// made the first time focus shows.</summary>
internal sealed class FocusRing
{
    public const int SortOrder = 30000;
    public const float Padding = 10f;
    public const float Outer = 14f;
    public const float Inner = 7f;

    public static readonly Color Bright = new(1f, 0.84f, 0.2f, 1f);
    public static readonly Color Shade = new(0.05f, 0.08f, 0.16f, 0.85f);

    private readonly Canvas _canvas;
    private readonly RectTransform _ring;

    public FocusRing()
    {
        _canvas = Canvas.Create("FocusRing", SortOrder);
        _ring = UiObjects.CreateChild(_canvas.RectTransform, "Ring");
        // Both bands start at the ring's border and grow outward, so the 7 unit bright band covers
        // the inner half of the 14 unit shade. The shade must be added first to lie beneath.
        Edges(_ring, Outer, Shade);
        Edges(_ring, Inner, Bright);
        _ring.GameObject.SetActive(false);
        EngineObject.DontDestroyOnLoad(_canvas.GameObject);
    }

    public bool IsAlive => !_canvas.IsDestroyed && !_canvas.GameObject.IsDestroyPending;

    public bool IsShown => _ring.GameObject.ActiveSelf;

    /// <summary>Screen pixels (origin bottom-left) the ring surrounds while shown.</summary>
    public Rect ScreenRect => _ring.ScreenRect;

    public void Hide()
    {
        if (_ring.GameObject.ActiveSelf)
        {
            _ring.GameObject.SetActive(false);
        }
    }

    /// <summary>Puts the ring around a rect given in screen pixels.</summary>
    public void Show(Rect screenRect)
    {
        var root = _canvas.RectTransform;
        var min = root.ScreenToLocal(screenRect.Min);
        var max = root.ScreenToLocal(screenRect.Max);
        var pad = new Vector2(Padding, Padding);
        // Subtracting the root's lower left corner turns pivot-based local points into offsets
        // from that corner. With a root minimum of (-960, -540), a local rect from (-100, -50) to
        // (100, 50) gives position (850, 480) and size (220, 120).
        var position = Vector2.Min(min, max) - root.Rect.Min - pad;
        var size = Vector2.Abs(max - min) + (pad * 2f);
        if (_ring.AnchoredPosition != position || _ring.SizeDelta != size)
        {
            _ring.Place(Vector2.Zero, position, size);
        }

        if (!_ring.GameObject.ActiveSelf)
        {
            _ring.GameObject.SetActive(true);
        }
    }

    private static void Edges(RectTransform ring, float thickness, Color color)
    {
        // The side edges are two thicknesses taller than the ring, which fills the corners; the
        // bottom and top edges span just its width.
        Edge(ring, "Left", new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(1f, 0.5f), new Vector2(thickness, thickness * 2f), color);
        Edge(ring, "Right", new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 0.5f), new Vector2(thickness, thickness * 2f), color);
        Edge(ring, "Bottom", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 1f), new Vector2(0f, thickness), color);
        Edge(ring, "Top", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 0f), new Vector2(0f, thickness), color);
    }

    private static void Edge(RectTransform ring, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size, Color color)
    {
        var image = UiObjects.Create<Image>(ring, name);
        image.Color = color;
        // The ring's canvas lies over the others, so its edges must not take pointer hits.
        image.RaycastTarget = false;
        var rect = image.RectTransform;
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.SizeDelta = size;
        rect.AnchoredPosition = Vector2.Zero;
    }
}
