/*
 * Shows one of two images for a marker's state and caches its rectangle on first use, so that
 * StageProgressView can position it without looking it up again.
 */
using Engine.Core;
using Engine.UI;

namespace UITemplate.Components;

/// <summary>One marker of a stage progress row, on or off.</summary>
public sealed class ProgressMarker : Behaviour
{
    public Image? onImage;
    public Image? offImage;

    private RectTransform? rectTransform;

    public RectTransform RectTransform => rectTransform ??= UiObjects.RectOf(this);

    public void SetVisual(bool isOn)
    {
        onImage?.GameObject.SetActive(isOn);
        offImage?.GameObject.SetActive(!isOn);
    }

    public void SetActive(bool active) => GameObject.SetActive(active);
}
