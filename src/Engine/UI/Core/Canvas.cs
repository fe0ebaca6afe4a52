using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>A screen-space overlay that UI graphics under it draw into. Canvases draw by sort order, lowest first.</summary>
public sealed class Canvas : Behaviour
{
    [SerializeField]
    private int _sortOrder;

    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder != value)
            {
                _sortOrder = value;
                UiLayout.Of(this).OrderChanged();
            }
        }
    }

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var scaler = GameObject.GetComponent<CanvasScaler>();
            var layout = UiLayout.Of(this);
            var f = scaler?.ScaleFor(layout.ScreenWidth, layout.ScreenHeight) ?? 1f;
            return f > 0 && float.IsFinite(f) ? f : 1f;
        }
    }

    /// <summary>Size of the canvas in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            var layout = UiLayout.Of(this);
            return new Vector2(layout.ScreenWidth, layout.ScreenHeight) / ScaleFactor;
        }
    }

    /// <summary>True for a canvas with no canvas above it; nested canvases draw as part of their root.</summary>
    public bool IsRootCanvas => RectTransform.Canvas == this;

    /// <summary>Makes a root object with a canvas scaled from the 1080 x 1920 reference.</summary>
    public static Canvas Create(string name = "Canvas", int sortOrder = 0, float matchWidthOrHeight = 0.5f)
    {
        var go = new GameObject(name);
        var canvas = go.AddComponent<Canvas>();
        go.AddComponent<CanvasScaler>().MatchWidthOrHeight = matchWidthOrHeight;
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    internal override void OnAttachedInternal() => UiObjects.EnsureRectTransform(GameObject);

    protected internal override void OnEnable() => RequireRuntime().UiRegistry.Add(this);

    protected internal override void OnDisable() => RequireRuntime().UiRegistry.Remove(this);
}
