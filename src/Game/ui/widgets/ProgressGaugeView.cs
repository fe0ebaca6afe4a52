using Engine.Core;
using Engine.UI;

namespace UITemplate.Widgets;

/// <summary>A filled image set by a plain fill amount.</summary>
public sealed class ProgressGaugeView : Behaviour
{
    public Image? image;

    public void Output(float fillAmount)
    {
        if (image is not null)
        {
            image.FillAmount = fillAmount;
        }
    }
}
