/*
 * Toggles an image between its own sprite and a replacement; Awake hooks the toggle to the click
 * of the button on this object, if there is one.
 */
using Engine.Core;
using Engine.UI;

namespace UITemplate.Components;

/// <summary>Each press swaps the target image's sprite for another one and back.</summary>
public sealed class ReplaceIconButton : Behaviour
{
    public Sprite? SpriteReplaceIcon;
    public Image? ReplaceIconTarget;

    /// <summary>
    /// 0 while the target's own sprite shows, 1 while the replacement does; a press without a
    /// target leaves it unchanged.
    /// </summary>
    private int state;
    private Sprite? original;

    public int State => state;

    public void ReplaceIconImg()
    {
        if (ReplaceIconTarget is null)
        {
            return;
        }

        if (state == 0)
        {
            original = ReplaceIconTarget.Sprite;
            ReplaceIconTarget.Sprite = SpriteReplaceIcon;
            state = 1;
        }
        else
        {
            ReplaceIconTarget.Sprite = original;
            state = 0;
        }
    }

    protected override void Awake() => GameObject.GetComponent<Button>()?.OnClick.AddListener(ReplaceIconImg);
}
