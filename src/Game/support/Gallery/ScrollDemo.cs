/*
 * Scrolls two lists by index and recolours their items so that the target stands out. The card
 * methods share Move, which checks the index, runs the scroll it was given, marks the card and
 * updates the label; row scrolling takes no tween time and leaves the label alone. Enabling the
 * component plays a short intro through the same public methods.
 */
using System.Collections;
using Engine.Coroutines;
using Engine.Rendering;
using Engine.UI;
using QzUL.Extensions;

namespace Utility.Gallery;

/// <summary>Moves the gallery's scroll views to chosen elements and marks the element it moved to.</summary>
public sealed class ScrollDemo : Engine.Core.Behaviour
{
    public ScrollRect? cards;
    public RectTransform[] cardItems = [];
    public ScrollRect? rows;
    public RectTransform[] rowItems = [];
    public Label? readout;
    public int firstCard = 7;
    public float tweenSeconds = 0.6f;
    public Color normal = Color.White;
    public Color marked = Color.FromHex("#FFC93C");

    public void CentreCard(int index) => Move(index, "centre", cards => cards.DOScrollToCeneterX(cardItems[index], tweenSeconds));

    public void LeftEdgeCard(int index) => Move(index, "left edge", cards => cards.DOScrollToLeftX(cardItems[index], tweenSeconds));

    public void RightEdgeCard(int index) => Move(index, "right edge", cards => cards.DOScrollToRightX(cardItems[index], tweenSeconds));

    public void CentreRow(int index)
    {
        if (rows is null || index < 0 || index >= rowItems.Length)
        {
            return;
        }

        rows.ScrollToCeneterY(rowItems[index]);
        Mark(rowItems, index);
    }

    protected override void OnEnable() => StartCoroutine(Intro());

    private IEnumerator Intro()
    {
        if (cards is not null)
        {
            cards.HorizontalNormalizedPosition = 0f;
        }

        yield return new WaitForSeconds(0.3f);
        CentreCard(firstCard);
        // Integer division picks the middle row: 7 rows give index 3. With no rows the index is 0,
        // which CentreRow rejects.
        CentreRow(rowItems.Length / 2);
    }

    /// <summary>
    /// The scroll comes in as a delegate so that cardItems[index] is read only after the range
    /// check.
    /// </summary>
    private void Move(int index, string where, Action<ScrollRect> move)
    {
        if (cards is null || index < 0 || index >= cardItems.Length)
        {
            return;
        }

        move(cards);
        Mark(cardItems, index);
        if (readout is not null)
        {
            readout.Text = $"Card {index + 1} moved to the {where} of the view";
        }
    }

    private void Mark(RectTransform[] items, int index)
    {
        // The whole array is recoloured, which clears the earlier mark; an item without an Image
        // is left alone.
        for (var i = 0; i < items.Length; i++)
        {
            if (items[i].GameObject.GetComponent<Image>() is { } image)
            {
                image.Color = i == index ? marked : normal;
            }
        }
    }
}
