using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>Enabled canvases and the draw order of their graphics, rebuilt only when the order stamp moves.</summary>
internal static class UiRegistry
{
    private static readonly List<Canvas> Canvases = [];
    private static readonly List<Canvas> Sorted = [];
    private static readonly List<Graphic> Order = [];
    private static int _orderStamp;

    public static void Add(Canvas canvas)
    {
        if (!Canvases.Contains(canvas))
        {
            Canvases.Add(canvas);
        }

        UiLayout.OrderChanged();
    }

    public static void Remove(Canvas canvas)
    {
        Canvases.Remove(canvas);
        UiLayout.OrderChanged();
    }

    public static IReadOnlyList<Canvas> SortedCanvases
    {
        get
        {
            Refresh();
            return Sorted;
        }
    }

    public static IReadOnlyList<Graphic> DrawOrder
    {
        get
        {
            Refresh();
            return Order;
        }
    }

    private static void Refresh()
    {
        if (_orderStamp == UiLayout.OrderStamp)
        {
            return;
        }

        Sorted.Clear();
        foreach (var c in Canvases)
        {
            if (!c.IsDestroyed && c.IsActiveAndEnabled && c.GameObject.ActiveInHierarchy && c.IsRootCanvas)
            {
                Sorted.Add(c);
            }
        }

        // Stable: equal sort orders keep the order they were enabled in.
        for (var i = 1; i < Sorted.Count; i++)
        {
            var item = Sorted[i];
            var j = i - 1;
            while (j >= 0 && Sorted[j].SortOrder > item.SortOrder)
            {
                Sorted[j + 1] = Sorted[j];
                j--;
            }

            Sorted[j + 1] = item;
        }

        Order.Clear();
        foreach (var c in Sorted)
        {
            Collect(c.GameObject);
        }

        _orderStamp = UiLayout.OrderStamp;
    }

    private static void Collect(GameObject go)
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
                Order.Add(g);
            }
        }

        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i].GameObject);
        }
    }

    /// <summary>The topmost graphic that takes raycasts at a screen point, or null.</summary>
    public static Graphic? RaycastTop(Vector2 screenPoint)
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
}
