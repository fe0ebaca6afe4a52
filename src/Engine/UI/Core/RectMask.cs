using Engine.Core;

namespace Engine.UI;

/// <summary>Clips drawing and pointer hits of everything under it to its own rectangle (axis-aligned on screen).</summary>
public sealed class RectMask : Behaviour
{
    public RectTransform RectTransform => UiObjects.EnsureRectTransform(GameObject);

    internal override void OnAttachedInternal() => UiObjects.EnsureRectTransform(GameObject);

    /// <summary>Intersects every enabled mask above <paramref name="from"/> (not its own object's).</summary>
    public static bool TryGetClip(Transform from, out Rect screenRect)
    {
        ArgumentNullException.ThrowIfNull(from);
        var found = false;
        screenRect = default;
        for (var t = from.Parent; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is RectMask { Enabled: true, IsDestroyed: false } m)
                {
                    var r = m.RectTransform.ScreenRect;
                    screenRect = found ? screenRect.Intersect(r) : r;
                    found = true;
                }
            }
        }

        return found;
    }
}
