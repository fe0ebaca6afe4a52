using Engine.Core;
using Engine.Diagnostics;

namespace Engine.UI;

/// <summary>Change stamps of one runtime's UI that let rects, draw order and hit lists stay cached until something
/// moves, and the graphics whose meshes are built before the next drawing.</summary>
internal sealed class UiLayout
{
    /// <summary>Stamps for rects outside every runtime (templates made before a host started).</summary>
    public static readonly UiLayout Detached = new(null);

    private readonly Hosting.IWindow? _window;
    private readonly List<Graphic?> _changed = [];
    private bool _building;

    private IFontMetrics _fonts = BuiltInFontMetrics.Instance;
    private int _lastWidth = -1;
    private float _textScale = 1f;
    private int _lastHeight = -1;

    public UiLayout(Hosting.IWindow? window) => _window = window;

    /// <summary>Size of the drawing area the UI lays out in: the runtime's window, else the reference size.</summary>
    public int ScreenWidth => _window?.Width ?? 1080;

    public int ScreenHeight => _window?.Height ?? 1920;

    /// <summary>The font labels lay out with unless they have their own.</summary>
    public IFontMetrics Fonts
    {
        get => _fonts;
        set
        {
            if (!ReferenceEquals(_fonts, value))
            {
                _fonts = value;
                FontVersion++;
            }
        }
    }

    /// <summary>Moves whenever the font changes, so labels lay out again.</summary>
    public int FontVersion { get; private set; } = 1;

    public void FontsChanged() => FontVersion++;

    /// <summary>How much larger every label draws its text than its font size says (1 = as given).</summary>
    public float TextScale
    {
        get => _textScale;
        set
        {
            var scale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 2f) : 1f;
            if (scale != _textScale)
            {
                _textScale = scale;
                FontVersion++;
            }
        }
    }

    /// <summary>Bumped when any rect transform, canvas or the screen changes size or place.</summary>
    public int LayoutStamp { get; private set; } = 1;

    /// <summary>Bumped when the set or order of drawn graphics changes.</summary>
    public int OrderStamp { get; private set; } = 1;

    /// <summary>The stamps of a component's runtime, or the detached ones.</summary>
    public static UiLayout Of(Component component) => component.Runtime?.UiRegistry.Layout ?? Detached;

    public void LayoutChanged() => LayoutStamp++;

    public void OrderChanged()
    {
        OrderStamp++;
        LayoutStamp++;
    }

    /// <summary>Marks a graphic's mesh to be built at the next <see cref="BuildChangedMeshes"/>, shown or not.
    /// Outside every runtime nothing draws, so nothing is kept.</summary>
    public void MeshChanged(Graphic graphic)
    {
        if (graphic.MeshSlot >= 0 || _window is null)
        {
            return;
        }

        graphic.MeshSlot = _changed.Count;
        _changed.Add(graphic);
    }

    /// <summary>Lets go of a destroyed graphic, so a runtime that never draws keeps none.</summary>
    public void Forget(Graphic graphic)
    {
        var slot = graphic.MeshSlot;
        graphic.MeshSlot = -1;

        // Not in this list (its object came from another runtime): nothing here to let go of.
        if (slot < 0 || slot >= _changed.Count || !ReferenceEquals(_changed[slot], graphic))
        {
            return;
        }

        if (_building)
        {
            // The build under way drops the empty slot.
            _changed[slot] = null;
            return;
        }

        var last = _changed.Count - 1;
        if (slot != last)
        {
            var moved = _changed[last];
            _changed[slot] = moved;
            moved?.MeshSlot = slot;
        }

        _changed.RemoveAt(last);
    }

    /// <summary>Builds the mesh of every graphic under a canvas that changed since its last build, shown or not: a
    /// hidden one (its object inactive, its canvas group transparent) then shows without growing its vertex streams,
    /// laying out its text or meeting new glyphs in that frame. Graphics outside every canvas wait for a later call,
    /// and so do those marked while this runs, so graphics that mark each other as they build cannot hold it up.</summary>
    public void BuildChangedMeshes()
    {
        _building = true;
        try
        {
            var count = _changed.Count;
            var kept = 0;
            for (var i = 0; i < _changed.Count; i++)
            {
                var g = _changed[i];
                if (g is null)
                {
                    continue;
                }

                if (g.IsDestroyed || g.IsDestroyPending || g.GameObject.IsTemplate)
                {
                    g.MeshSlot = -1;
                }
                else if (i >= count || g.Canvas is null)
                {
                    _changed[kept] = g;
                    g.MeshSlot = kept++;
                }
                else
                {
                    g.MeshSlot = -1;
                    Build(g);
                }
            }

            _changed.RemoveRange(kept, _changed.Count - kept);
        }
        finally
        {
            _building = false;
        }
    }

    private static void Build(Graphic g)
    {
        try
        {
            g.UpdateMesh();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Mesh of {g.GetType().Name} on '{g.GameObject.Name}'");
        }
    }

    /// <summary>Picks up a resized window; cheap enough to call before every query.</summary>
    public void CheckScreen()
    {
        var w = ScreenWidth;
        var h = ScreenHeight;
        if (w != _lastWidth || h != _lastHeight)
        {
            _lastWidth = w;
            _lastHeight = h;
            LayoutStamp++;
        }
    }
}
