using System.Numerics;
using Engine.Core;
using Engine.Hosting;

namespace Engine.UI;

/// <summary>One runtime's UI: its enabled canvases, the draw order of their graphics (rebuilt only when the order
/// stamp moves) and the event system that runs. Backends read it through <see cref="EngineRuntime.UiRegistry"/>.</summary>
public sealed class UiRegistry
{
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _sorted = [];
    private readonly List<Graphic> _order = [];
    private int _orderStamp;

    internal UiRegistry(IWindow window) => Layout = new UiLayout(window);

    internal UiLayout Layout { get; }

    /// <summary>The font every label lays out with unless it has its own; a backend installs its real metrics here.</summary>
    public IFontMetrics Fonts
    {
        get => Layout.Fonts;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            Layout.Fonts = value;
        }
    }

    /// <summary>Tells every label that the font's glyph pictures moved (a backend's atlas grew), so each builds its
    /// mesh again.</summary>
    public void FontsChanged() => Layout.FontsChanged();

    /// <summary>Builds the mesh of every graphic that changed since the last call, hidden ones too, so UI that shows
    /// later draws at once, without building or allocating anything in the frame it shows. A backend that draws the
    /// UI calls it in each drawn frame, before its UI pass or after the frame is shown (one that draws none need not),
    /// and gets the graphics built in <paramref name="built"/>, if given, to make ready what else they draw with.</summary>
    public void BuildChangedMeshes() => Layout.BuildChangedMeshes();

    /// <summary>The event system that runs: the last one enabled; when it is disabled, the one enabled before it
    /// that is still enabled takes over.</summary>
    public EventSystem? EventSystem { get; internal set; }

    /// <summary>How much larger labels draw their text than their font sizes say, 0.5 to 2 (1 = as given); a change
    /// lays every label out again. Auto-sized labels scale their bounds and still fit their boxes.</summary>
    public float TextScale
    {
        get => Layout.TextScale;
        set => Layout.TextScale = value;
    }

    /// <summary>Keyboard and gamepad focus over this runtime's UI; the running event system drives it each frame.</summary>
    public FocusNavigator Focus { get; } = new();

    /// <summary>Enabled event systems, in enable order.</summary>
    internal List<EventSystem> EnabledEventSystems { get; } = [];

    /// <summary>Root canvases that draw, lowest sort order first.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            Refresh();
            return _sorted;
        }
    }

    /// <summary>Every drawn graphic, back to front: canvases by sort order, then hierarchy order.</summary>
    public IReadOnlyList<Graphic> DrawOrder
    {
        get
        {
            Refresh();
            return _order;
        }
    }

    /// <summary>Canvases enabled now, drawn or not.</summary>
    internal int EnabledCanvasCount => _canvases.Count;

    internal void Add(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }

        Layout.OrderChanged();
    }

    internal void Remove(Canvas canvas)
    {
        _canvases.Remove(canvas);
        Layout.OrderChanged();
    }

    private void Refresh()
    {
        if (_orderStamp == Layout.OrderStamp)
        {
            return;
        }

        _sorted.Clear();
        foreach (var c in _canvases)
        {
            if (!c.IsDestroyed && c.IsActiveAndEnabled && c.GameObject.ActiveInHierarchy && c.IsRootCanvas)
            {
                _sorted.Add(c);
            }
        }

        // Stable: equal sort orders keep the order they were enabled in.
        for (var i = 1; i < _sorted.Count; i++)
        {
            var item = _sorted[i];
            var j = i - 1;
            while (j >= 0 && _sorted[j].SortOrder > item.SortOrder)
            {
                _sorted[j + 1] = _sorted[j];
                j--;
            }

            _sorted[j + 1] = item;
        }

        _order.Clear();
        foreach (var c in _sorted)
        {
            Collect(c.GameObject);
        }

        _orderStamp = Layout.OrderStamp;
    }

    private void Collect(GameObject go)
    {
        if (!go.ActiveSelf || go.IsDestroyed)
        {
            return;
        }

        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true } g)
            {
                _order.Add(g);
            }
        }

        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i].GameObject);
        }
    }

    /// <summary>The topmost graphic that takes raycasts at a screen point (pixels, origin bottom-left), or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        var order = DrawOrder;
        for (var i = order.Count - 1; i >= 0; i--)
        {
            if (order[i].IsRaycastHit(screenPoint))
            {
                return order[i];
            }
        }

        return null;
    }

    /// <summary>Adds every graphic that takes raycasts at a screen point to <paramref name="results"/>, topmost first.
    /// The list is not cleared first, so a caller can reuse one list without allocating.</summary>
    public void RaycastAll(Vector2 screenPoint, List<Graphic> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        var order = DrawOrder;
        for (var i = order.Count - 1; i >= 0; i--)
        {
            if (order[i].IsRaycastHit(screenPoint))
            {
                results.Add(order[i]);
            }
        }
    }
}
