using Engine.Core;
using Engine.Tween;
using Engine.UI;

namespace QzUL.Extensions;

/// <summary>Moves scroll views so that an element sits in the middle or at an edge of the viewport, at once or with
/// a tween, by turning a distance in the viewport into a change of the normalised scroll position.</summary>
public static class ScrollRectExtensions
{
    private const int Horizontal = 0;
    private const int Vertical = 1;

    /// <summary><paramref name="distance"/> as a share of the scrollable range along <paramref name="axis"/>
    /// (0 horizontal, 1 vertical). Content exactly as large as the viewport has no range: the result is not finite.</summary>
    public static float NormalizeScrollDistance(this ScrollRect scrollRect, int axis, float distance)
    {
        ArgumentNullException.ThrowIfNull(scrollRect);
        ArgumentOutOfRangeException.ThrowIfGreaterThan((uint)axis, 1u, nameof(axis));
        var viewport = scrollRect.Viewport;
        var view = viewport.Rect.Size;
        var content = scrollRect.Content.TransformBoundsTo(viewport).Size;
        var range = axis == Horizontal ? content.X - view.X : content.Y - view.Y;
        return distance / range;
    }

    public static float NormalizeScrollDistanceX(this ScrollRect scrollRect, float distance) => scrollRect.NormalizeScrollDistance(Horizontal, distance);

    public static float NormalizeScrollDistanceY(this ScrollRect scrollRect, float distance) => scrollRect.NormalizeScrollDistance(Vertical, distance);

    /// <summary>Scrolls at once so <paramref name="target"/>'s centre sits on the viewport's vertical centre line.</summary>
    public static void ScrollToCeneterX(this ScrollRect scrollRect, RectTransform target)
    {
        if (TryEnd(scrollRect, target, Anchor.CentreX, out var end))
        {
            scrollRect.HorizontalNormalizedPosition = end;
        }
    }

    public static void ScrollToCeneterY(this ScrollRect scrollRect, RectTransform target)
    {
        if (TryEnd(scrollRect, target, Anchor.CentreY, out var end))
        {
            scrollRect.VerticalNormalizedPosition = end;
        }
    }

    public static void DOScrollToCeneterX(this ScrollRect scrollRect, RectTransform target, float duration) =>
        Animate(scrollRect, target, Anchor.CentreX, duration);

    public static void DOScrollToCeneterY(this ScrollRect scrollRect, RectTransform target, float duration) =>
        Animate(scrollRect, target, Anchor.CentreY, duration);

    public static void DOScrollToLeftX(this ScrollRect scrollRect, RectTransform target, float duration) =>
        Animate(scrollRect, target, Anchor.Left, duration);

    public static void DOScrollToRightX(this ScrollRect scrollRect, RectTransform target, float duration) =>
        Animate(scrollRect, target, Anchor.Right, duration);

    private static void Animate(ScrollRect scrollRect, RectTransform target, Anchor anchor, float duration)
    {
        if (!TryEnd(scrollRect, target, anchor, out var end))
        {
            return;
        }

        if (anchor == Anchor.CentreY)
        {
            Tweens.To(() => scrollRect.VerticalNormalizedPosition, v => scrollRect.VerticalNormalizedPosition = v, end, duration).SetLink(scrollRect);
        }
        else
        {
            Tweens.To(() => scrollRect.HorizontalNormalizedPosition, v => scrollRect.HorizontalNormalizedPosition = v, end, duration).SetLink(scrollRect);
        }
    }

    /// <summary>The clamped position that brings the target to the anchor; false when the content cannot scroll
    /// along the axis (no range, so no finite answer): the position is then left alone.</summary>
    private static bool TryEnd(ScrollRect scrollRect, RectTransform target, Anchor anchor, out float end)
    {
        ArgumentNullException.ThrowIfNull(scrollRect);
        ArgumentNullException.ThrowIfNull(target);
        var viewport = scrollRect.Viewport;
        var v = viewport.Rect;
        var b = target.TransformBoundsTo(viewport);
        var t = target.Rect;
        var (axis, distance) = anchor switch
        {
            Anchor.CentreY => (Vertical, v.Center.Y - b.Center.Y),
            Anchor.CentreX => (Horizontal, v.Center.X - b.Center.X),
            Anchor.Left => (Horizontal, v.XMin - b.Center.X + t.XMax),
            _ => (Horizontal, v.XMax - b.Center.X - t.XMax),
        };
        var step = scrollRect.NormalizeScrollDistance(axis, distance);
        var p = axis == Horizontal ? scrollRect.HorizontalNormalizedPosition : scrollRect.VerticalNormalizedPosition;
        end = Math.Clamp(p - step, 0f, 1f);
        return float.IsFinite(step);
    }

    private enum Anchor
    {
        CentreX,
        CentreY,
        Left,
        Right,
    }
}
