using System.Numerics;

namespace Engine.UI;

/// <summary>What renderers and pointer code ask of the UI as a whole.</summary>
public static class UiSystem
{
    /// <summary>Root canvases that draw, lowest sort order first.</summary>
    public static IReadOnlyList<Canvas> Canvases => UiRegistry.SortedCanvases;

    /// <summary>Every drawn graphic, back to front: canvases by sort order, then hierarchy order.</summary>
    public static IReadOnlyList<Graphic> DrawOrder => UiRegistry.DrawOrder;

    /// <summary>The topmost graphic with a raycast target at a screen point (pixels, origin bottom-left).</summary>
    public static Graphic? Raycast(Vector2 screenPoint) => UiRegistry.RaycastTop(screenPoint);

    /// <summary>Marks every graphic's mesh stale, e.g. after the font changed.</summary>
    public static void RebuildAll()
    {
        foreach (var g in DrawOrder)
        {
            g.SetVerticesDirty();
        }
    }
}
