/*
 * Switches a button between a normal and a held appearance by changing its image's sprite, colour,
 * size and position and the colours of linked graphics. EnsureInitialized runs once, from Awake or
 * the first Apply, and records the normal values that both looks are computed from. LateUpdate
 * compares the button's state and InHold with what was last shown and calls Apply on a difference.
 * Since each look is set from the recorded start values, repeated calls do not add up.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace UITemplate.Components;

/// <summary>A button with a "held" look: another sprite, a tint, a little smaller and shifted, pressed a little
/// further, while <see cref="InHold"/> is set. The look follows the button's state changes.</summary>
public sealed class CustomHoldButton : Behaviour
{
    public bool InHold;
    public Sprite? holdSprite;
    public Sprite? normalSprite;
    public Vector2 holdDeltaSize = new(8f, 8f);
    public Vector2 holdOffsetPos = new(-2f, 2f);
    public Vector2 pressedOffsetPos = new(2f, -2f);
    public Color baseColor = Color.White;
    public Color linkedColor = new(0f, 1f, 1f);
    public Graphic[] targetlinkGraphics = [];
    public bool canScrollDrag = true;
    public Button? button;

    private Color[] startColors = [];
    private Vector2 startAnchoredPosition;
    private Vector2 startSize;
    private bool initialized;
    /// <summary>
    /// Begins at -1 rather than a named state, so that the first LateUpdate finds a difference and
    /// applies a look.
    /// </summary>
    private SelectionState shownState = (SelectionState)(-1);
    private bool shownHold;

    private Button Button => button ??= GameObject.GetComponent<Button>()
        ?? throw new InvalidOperationException($"'{GameObject.Name}' has no button.");

    private Image? Image => Button.TargetGraphic as Image;

    /// <summary>Applies the look for the button's current state at once.</summary>
    public void Apply()
    {
        EnsureInitialized();
        shownState = Button.CurrentState;
        shownHold = InHold;
        if (InHold)
        {
            HoldLook(shownState == SelectionState.Pressed);
        }
        else
        {
            NormalLook();
        }
    }

    protected override void Awake() => EnsureInitialized();

    protected override void LateUpdate()
    {
        if (Button.CurrentState != shownState || InHold != shownHold)
        {
            Apply();
        }
    }

    private void EnsureInitialized()
    {
        if (initialized)
        {
            return;
        }

        initialized = true;
        Button.Transition = Transition.SpriteSwap;
        if (Image is { } image)
        {
            // An editor-set normal sprite wins; otherwise the image's present sprite is kept for
            // the way back.
            normalSprite ??= image.Sprite;
            var rect = image.RectTransform;
            startSize = rect.SizeDelta;

            // The pivot moves to the bottom-right corner; the image stays where it was.
            var size = rect.Rect.Size;
            var oldPivot = rect.Pivot;
            rect.Pivot = new Vector2(1f, 0f);
            // Moving the pivot alone would shift the image, so the anchored position moves by the
            // same distance. For a 100 by 40 image with its pivot at (0.5, 0.5), the shift is (50,
            // -20).
            startAnchoredPosition = rect.AnchoredPosition + new Vector2((1f - oldPivot.X) * size.X, -oldPivot.Y * size.Y);
            rect.AnchoredPosition = startAnchoredPosition;
        }

        RememberLinkedColors();
    }

    private void RememberLinkedColors()
    {
        startColors = new Color[targetlinkGraphics.Length];
        for (var i = 0; i < targetlinkGraphics.Length; i++)
        {
            startColors[i] = targetlinkGraphics[i].Color;
        }
    }

    private void HoldLook(bool pressed)
    {
        // Graphics linked after creation are remembered before their first tint.
        if (startColors.Length != targetlinkGraphics.Length)
        {
            RememberLinkedColors();
        }

        if (Image is { } image)
        {
            // Both sprites must be known, or the swap could not be undone by NormalLook.
            if (holdSprite is not null && normalSprite is not null)
            {
                image.Sprite = holdSprite;
            }

            image.Color = linkedColor;
            var rect = image.RectTransform;
            rect.SizeDelta = startSize - holdDeltaSize;
            // With the default offsets, a held button sits at (-2, 2) from its start, and pressing
            // adds (2, -2), which brings it back to the start position. The size stays reduced in
            // both cases, so 100 by 40 becomes 92 by 32.
            rect.AnchoredPosition = startAnchoredPosition + holdOffsetPos + (pressed ? pressedOffsetPos : Vector2.Zero);
        }

        foreach (var graphic in targetlinkGraphics)
        {
            graphic.Color = baseColor;
        }
    }

    private void NormalLook()
    {
        if (Image is { } image)
        {
            if (holdSprite is not null && normalSprite is not null)
            {
                image.Sprite = normalSprite;
            }

            image.Color = baseColor;
            image.RectTransform.SizeDelta = startSize;
            image.RectTransform.AnchoredPosition = startAnchoredPosition;
        }

        // The second bound skips graphics for which no start colour has been remembered.
        for (var i = 0; i < targetlinkGraphics.Length && i < startColors.Length; i++)
        {
            targetlinkGraphics[i].Color = startColors[i];
        }
    }
}
