using Engine.Core;

namespace Engine.UI;

/// <summary>Change stamps of one runtime's UI that let rects, draw order and hit lists stay cached until something moves.</summary>
internal sealed class UiLayout
{
    /// <summary>Stamps for rects outside every runtime (templates made before a host started).</summary>
    public static readonly UiLayout Detached = new(null);

    private readonly Hosting.IWindow? _window;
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
