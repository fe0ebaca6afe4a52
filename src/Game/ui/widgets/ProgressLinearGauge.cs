using Engine.Core;
using Engine.UI;

namespace UITemplate.Widgets;

/// <summary>A filled image showing a <see cref="Progress"/>.</summary>
public sealed class ProgressLinearGauge : Behaviour
{
    public Image? image;

    public void Output(Progress progress)
    {
        if (image is not null)
        {
            image.FillAmount = progress.Value;
        }
    }
}
