using Engine.Core;

namespace Engine.UI;

/// <summary>Change stamps that let rects, draw order and hit lists stay cached until something moves.</summary>
internal static class UiLayout
{
    private static int _lastWidth = -1;
    private static int _lastHeight = -1;

    /// <summary>Bumped when any rect transform, canvas or the screen changes size or place.</summary>
    public static int LayoutStamp { get; private set; } = 1;

    /// <summary>Bumped when the set or order of drawn graphics changes.</summary>
    public static int OrderStamp { get; private set; } = 1;

    public static void LayoutChanged() => LayoutStamp++;

    public static void OrderChanged()
    {
        OrderStamp++;
        LayoutStamp++;
    }

    /// <summary>Picks up a resized window; cheap enough to call before every query.</summary>
    public static void CheckScreen()
    {
        var w = Screen.Width;
        var h = Screen.Height;
        if (w != _lastWidth || h != _lastHeight)
        {
            _lastWidth = w;
            _lastHeight = h;
            LayoutStamp++;
        }
    }
}
