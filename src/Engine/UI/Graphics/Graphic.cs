using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Something drawn on a canvas. It builds its vertex stream only when it is marked dirty or its rect changes size.</summary>
public abstract class Graphic : Behaviour
{
    [SerializeField]
    private Color _color = Color.White;
    [SerializeField]
    private bool _raycastTarget = true;

    private readonly VertexHelper _mesh = new();
    private bool _dirty = true;
    private Vector2 _meshSize = new(-1, -1);
    private float _meshPixelScale = -1;

    public Color Color
    {
        get => _color;
        set
        {
            if (_color != value)
            {
                _color = value;
                SetVerticesDirty();
            }
        }
    }

    /// <summary>Whether pointer events can hit this graphic.</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    /// <summary>Multiplier applied when drawing, without rebuilding the mesh (button transitions use it).</summary>
    public Color TintColor { get; set; } = Color.White;

    public RectTransform RectTransform => UiObjects.EnsureRectTransform(GameObject);

    public Canvas? Canvas => RectTransform.Canvas;

    /// <summary>Texture the vertex stream's uvs refer to; null draws in flat colour.</summary>
    public virtual Texture2D? MainTexture => null;

    /// <summary>The colour to multiply every vertex by when drawing: tint and canvas group alpha.</summary>
    public Color DrawColor
    {
        get
        {
            CanvasGroup.Evaluate(Transform, out var alpha, out _, out _);
            var t = TintColor;
            return t with { A = t.A * alpha };
        }
    }

    /// <summary>The vertex stream, rebuilt first if stale.</summary>
    public VertexHelper Mesh
    {
        get
        {
            UpdateMesh();
            return _mesh;
        }
    }

    public bool IsMeshDirty => _dirty;

    /// <summary>Where the runtime's UI keeps this graphic among the meshes to build before drawing; -1 when it is not
    /// there.</summary>
    internal int MeshSlot { get; set; } = -1;

    /// <summary>Builds the mesh again before the next drawing, whether the graphic shows then or not.</summary>
    public void SetVerticesDirty()
    {
        _dirty = true;
        UiLayout.Of(this).MeshChanged(this);
    }

    /// <summary>Screen pixels per canvas unit where this graphic draws.</summary>
    protected float PixelScale => Canvas?.ScaleFactor ?? 1f;

    /// <summary>Whether the mesh depends on the pixel scale (text picks glyph sizes by it).</summary>
    protected virtual bool MeshDependsOnPixelScale => false;

    /// <summary>Lets a graphic ask for a rebuild from state it watches itself.</summary>
    protected virtual bool IsMeshStale => false;

    protected abstract void OnPopulateMesh(VertexHelper vh);

    /// <summary>True if a pointer at this screen point hits this graphic.</summary>
    public virtual bool IsRaycastHit(Vector2 screenPoint)
    {
        if (!_raycastTarget || !IsActiveAndEnabled || IsDestroyPending || !RectTransform.ContainsScreenPoint(screenPoint))
        {
            return false;
        }

        if (RectMask.TryGetClip(Transform, out var clip) && !clip.Contains(screenPoint))
        {
            return false;
        }

        CanvasGroup.Evaluate(Transform, out _, out _, out var blocks);
        return blocks;
    }

    /// <summary>The screen rectangle drawing is clipped to, if a mask is above this graphic.</summary>
    public bool TryGetClipRect(out Rect screenRect) => RectMask.TryGetClip(Transform, out screenRect);

    public void UpdateMesh()
    {
        var size = RectTransform.Rect.Size;
        var scale = MeshDependsOnPixelScale ? PixelScale : 1f;
        if (!_dirty && size == _meshSize && scale == _meshPixelScale && !IsMeshStale)
        {
            return;
        }

        _mesh.Clear();
        OnPopulateMesh(_mesh);
        var components = GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is BaseMeshEffect { Enabled: true, IsDestroyed: false } effect)
            {
                effect.ModifyMesh(_mesh);
            }
        }

        _meshSize = size;
        _meshPixelScale = scale;
        _dirty = false;
    }

    internal override void OnAttachedInternal()
    {
        UiObjects.EnsureRectTransform(GameObject);
        UiLayout.Of(this).MeshChanged(this);
    }

    internal override void OnDestroyedInternal()
    {
        UiLayout.Of(this).Forget(this);
        base.OnDestroyedInternal();
    }

    protected internal override void OnEnable()
    {
        SetVerticesDirty();
        UiLayout.Of(this).OrderChanged();
    }

    protected internal override void OnDisable() => UiLayout.Of(this).OrderChanged();
}
