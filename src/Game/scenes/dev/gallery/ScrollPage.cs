/*
 * Builds two scroll views, a horizontal row of cards and a vertical list, with buttons that move
 * them to chosen elements. Strip creates both kinds and returns the scroll view with its items in
 * order; Build stores these on a ScrollDemo, and the buttons call that component with an item
 * index. Captions and object names count from 1, while indices count from 0.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Utility.Gallery;

namespace MainGame.Scenes.Gallery;

/// <summary>Scroll views moved to an element: a row of cards tweened to the centre or an edge, a list centred at once.</summary>
public static class ScrollPage
{
    public const int CardCount = 14;
    public const float CardWidth = 240f;
    public const int RowCount = 20;
    public const float RowHeight = 90f;

    public static GalleryPage Build(RectTransform pages)
    {
        var page = GalleryLayout.Page(pages, "ScrollPage", "Scroll views moved so an element sits in the middle or at an edge; the marked card is the one moved to.", 110f);
        var demo = page.GameObject.AddComponent<ScrollDemo>();

        // The content is 14 × 240 = 3360 wide in a view of 960, so there is plenty to scroll.
        var (cards, cardItems) = Strip(page, "Cards", new Vector2(0f, -150f), new Vector2(960f, 260f), horizontal: true, CardCount, CardWidth, i => $"Card\n<size=72><b>{i + 1}</b></size>");
        demo.cards = cards;
        demo.cardItems = cardItems;
        demo.readout = SceneUi.Text(page, "Readout", string.Empty, 36f, SceneUi.Gold, TextAnchor.MiddleCenter);
        demo.readout.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -420f), new Vector2(960f, 60f));

        var buttons = UiObjects.CreateChild(page, "CardButtons");
        buttons.Place(new Vector2(0.5f, 1f), new Vector2(0f, -490f), new Vector2(1000f, 110f));
        // The argument is the zero-based index, one less than the number on the button: card 8 is
        // cardItems[7]. The four buttons are 235 wide and 245 apart, leaving gaps of 10.
        SceneUi.Button(buttons, "CentreCard8", "Centre 8", new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(235f, 100f), SceneUi.Accent, 38f).OnClick.AddListener(() => demo.CentreCard(7));
        SceneUi.Button(buttons, "LeftCard3", "Left 3", new Vector2(0f, 0.5f), new Vector2(255f, 0f), new Vector2(235f, 100f), SceneUi.Go, 38f).OnClick.AddListener(() => demo.LeftEdgeCard(2));
        SceneUi.Button(buttons, "RightCard12", "Right 12", new Vector2(0f, 0.5f), new Vector2(500f, 0f), new Vector2(235f, 100f), SceneUi.Go, 38f).OnClick.AddListener(() => demo.RightEdgeCard(11));
        SceneUi.Button(buttons, "CentreCard1", "Centre 1", new Vector2(0f, 0.5f), new Vector2(745f, 0f), new Vector2(235f, 100f), SceneUi.Accent, 38f).OnClick.AddListener(() => demo.CentreCard(0));

        var (rows, rowItems) = Strip(page, "Rows", new Vector2(-170f, -640f), new Vector2(620f, 560f), horizontal: false, RowCount, RowHeight, i => $"Row {i + 1}");
        demo.rows = rows;
        demo.rowItems = rowItems;
        var rowButtons = UiObjects.CreateChild(page, "RowButtons");
        rowButtons.Place(new Vector2(0.5f, 1f), new Vector2(330f, -640f), new Vector2(300f, 560f));
        for (var k = 0; k < 3; k++)
        {
            // Declared inside the loop, so each listener captures its own row. The values are
            // indices: 2, 10 and 17 give buttons for rows 3, 11 and 18.
            var row = new[] { 2, 10, 17 }[k];
            SceneUi.Button(rowButtons, "CentreRow" + (row + 1), $"Row {row + 1}", new Vector2(0.5f, 1f), new Vector2(0f, -20f - (k * 130f)), new Vector2(260f, 110f), SceneUi.Accent, 40f)
                .OnClick.AddListener(() => demo.CentreRow(row));
        }

        return new GalleryPage("Scroll", "Scroll to an element", page.GameObject);
    }

    /// <summary>
    /// Makes a masked panel with one content rectangle and count items spaced step apart along the
    /// scrolling axis. Step must exceed the margins taken from it, 20 when horizontal and 12 when
    /// vertical, or items end up with no size. The text callback receives the zero-based index.
    /// </summary>
    private static (ScrollRect Scroll, RectTransform[] Items) Strip(RectTransform parent, string name, Vector2 position, Vector2 size, bool horizontal, int count, float step, Func<int, string> text)
    {
        var view = SceneUi.Panel(parent, name, new Vector2(0.5f, 1f), position, size, new Color(0.05f, 0.12f, 0.25f, 0.6f));
        // Relies on SceneUi.Panel having added an Image. As a raycast target it can receive
        // pointer hits in the gaps between items too.
        view.GameObject.GetComponent<Image>()!.RaycastTarget = true;
        view.GameObject.AddComponent<RectMask>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        // Exactly one axis scrolls, and the content below is longer than the view only along that
        // axis.
        scroll.Horizontal = horizontal;
        scroll.Vertical = !horizontal;
        var content = UiObjects.CreateChild(view, "Content");
        if (horizontal)
        {
            // Anchored to the left edge, so the strip starts at its first item; the vertical case
            // is anchored to the top for the same reason.
            content.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(count * step, size.Y));
        }
        else
        {
            content.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(size.X, count * step));
        }

        scroll.Content = content;
        var items = new RectTransform[count];
        for (var i = 0; i < count; i++)
        {
            // Margins are split evenly around each item. A card at step 240 is 220 wide, and the
            // third starts at 2 × 240 + 10 = 490; a row at step 90 is 78 high, and the second
            // starts 96 below the top.
            var item = horizontal
                ? SceneUi.Panel(content, "Item" + (i + 1), new Vector2(0f, 0.5f), new Vector2((i * step) + 10f, 0f), new Vector2(step - 20f, size.Y - 40f), Color.White)
                : SceneUi.Panel(content, "Item" + (i + 1), new Vector2(0.5f, 1f), new Vector2(0f, -(i * step) - 6f), new Vector2(size.X - 40f, step - 12f), Color.White);
            SceneUi.Fill(item, "Label", text(i), 40f, SceneUi.Ink);
            items[i] = item;
        }

        return (scroll, items);
    }
}
