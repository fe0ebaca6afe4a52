using Engine.UI;

namespace QzUL.Manager;

/// <summary>Shows a cover animator's alpha through the canvas group on the same object; a shown cover takes the clicks
/// until it begins to lift.</summary>
public sealed class CanvasGroupCover : Engine.Core.Behaviour, ICoverView
{
    public void SetCoverAlpha(float alpha, bool takesClicks)
    {
        var group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        group.Alpha = alpha;
        group.BlocksRaycasts = alpha > 0f && takesClicks;
    }
}
