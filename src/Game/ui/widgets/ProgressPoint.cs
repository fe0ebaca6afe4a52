using Engine.Core;
using Engine.UI;

namespace UITemplate.Widgets;

/// <summary>One point of a progress row: a marker for the next point, one for a cleared point, and a boss mark.</summary>
public sealed class ProgressPoint : Behaviour
{
    public Image? nextMarker;
    public Image? clearedMarker;
    public Image? bossMarker;

    public void SetBoss(bool isBoss) => Show(bossMarker, isBoss);

    public void Output(ProgressState progressState)
    {
        switch (progressState)
        {
            case ProgressState.Cleared:
                Show(clearedMarker, true);
                Show(nextMarker, false);
                break;
            case ProgressState.Next:
                Show(nextMarker, true);
                Show(clearedMarker, false);
                break;
            case ProgressState.None:
                Show(nextMarker, false);
                Show(clearedMarker, false);
                break;
            default:
                throw new ArgumentException("progressState", nameof(progressState));
        }
    }

    private static void Show(Image? image, bool shown) => image?.GameObject.SetActive(shown);
}
