/*
 * Checks the scroll helpers against positions worked out by hand from a fixed layout. Make builds
 * a clamped scroll view with ten equal items along one axis and steps a frame before handing it
 * out. Normalized positions run from 0 at the left to 1 at the right, and from 1 at the top to 0
 * at the bottom. Instant moves are checked straight away, tweened ones after enough time has been
 * stepped.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using QzUL.Extensions;

namespace Game.Tests.Support.Extensions;

public sealed class ScrollRectExtensionsTests : IDisposable
{
    private readonly HeadlessHost _host = new HostBuilder().WithWindow(1080, 1920).WithScene("Empty").Boot();

    public void Dispose() => _host.Dispose();

    /// <summary>A viewport 400 wide and 300 tall; content of ten 200-wide columns or ten 100-tall rows.</summary>
    private (ScrollRect Scroll, RectTransform[] Items) Make(bool horizontal, float itemSize = -1)
    {
        var canvas = Canvas.Create();
        var view = UiObjects.CreateChild(canvas.Transform, "Viewport");
        view.Place(new Vector2(0.5f, 0.5f), new Vector2(30, -40), new Vector2(400, 300));
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = horizontal;
        scroll.Vertical = !horizontal;
        scroll.MovementType = MovementType.Clamped;
        var content = UiObjects.CreateChild(view, "Content");
        scroll.Content = content;
        // An itemSize of zero or less selects the default of 200 for columns or 100 for rows.
        var size = itemSize > 0 ? itemSize : horizontal ? 200f : 100f;
        var items = new RectTransform[10];
        if (horizontal)
        {
            content.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(size * 10, 300));
            for (var i = 0; i < 10; i++)
            {
                items[i] = UiObjects.CreateChild(content, "Item" + i);
                items[i].Place(new Vector2(0, 0.5f), new Vector2(i * size, 0), new Vector2(size, 200));
                items[i].Pivot = new Vector2(0.5f, 0.5f);
                // The pivot has moved to the middle, so the position is set again to the item's
                // centre: item 2 sits at 2 * 200 + 100 = 500 from the content's left edge.
                items[i].AnchoredPosition = new Vector2((i * size) + (size / 2), 0);
            }
        }
        else
        {
            content.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(400, size * 10));
            for (var i = 0; i < 10; i++)
            {
                items[i] = UiObjects.CreateChild(content, "Item" + i);
                // The content hangs from its top edge and y points up, so rows go down with
                // negative y: row 0 is centred at -50, row 1 at -150.
                items[i].Place(new Vector2(0.5f, 1), new Vector2(0, -(i * size) - (size / 2)), new Vector2(380, size));
                items[i].Pivot = new Vector2(0.5f, 0.5f);
            }
        }

        _host.Step();
        return (scroll, items);
    }

    [Fact]
    public void BoundsInAnotherSpaceCoverTheFourCornersAndNoSourceGivesTheEmptyBox()
    {
        var (scroll, items) = Make(horizontal: true);
        var box = items[2].TransformBoundsTo(scroll.Viewport);
        // Item 2 is centred 500 from the content's left edge, which starts 200 left of the
        // viewport's centre, so the centre lies at x = 300.
        Assert.Equal(new Vector3(-200 + 500, 0, 0), box.Center);
        Assert.Equal(new Vector3(200, 200, 0), box.Size);
        // Doubling the x scale doubles the width in viewport space, which shows that scale is part
        // of the conversion.
        items[2].LocalScale = new Vector3(2, 1, 1);
        Assert.Equal(new Vector3(400, 200, 0), items[2].TransformBoundsTo(scroll.Viewport).Size);
        Assert.Equal(default, RectTransformExtension.TransformBoundsTo(null, scroll.Viewport));
    }

    // Range 2000 - 400 = 1600; item i spans 200 i .. 200 i + 200 of the content.
    [Theory]
    [InlineData("centre", 4, 0.4375f)]
    [InlineData("centre", 1, 0.0625f)]
    [InlineData("centre", 0, 0f)]
    [InlineData("centre", 9, 1f)]
    [InlineData("left", 4, 0.5f)]
    [InlineData("right", 4, 0.375f)]
    [InlineData("left", 9, 1f)]
    [InlineData("right", 0, 0f)]
    public void HorizontalMovesBringTheItemToTheAnchorOrClamp(string anchor, int item, float expected)
    {
        var (scroll, items) = Make(horizontal: true);
        // Starts away from every expected value, so a helper that does nothing cannot pass. For
        // item 4 the centre gives (900 - 200) / 1600 = 0.4375, the left edge 800 / 1600 = 0.5 and
        // the right edge (1000 - 400) / 1600 = 0.375. Item 9 to the left would be 1800 / 1600 and
        // is clamped to 1.
        scroll.HorizontalNormalizedPosition = 0.3f;
        switch (anchor)
        {
            case "centre":
                scroll.ScrollToCeneterX(items[item]);
                break;
            case "left":
                scroll.DOScrollToLeftX(items[item], 0.5f);
                // Creating the tween moves nothing yet; the position changes only as frames are
                // stepped.
                Assert.Equal(0.3f, scroll.HorizontalNormalizedPosition, 4);
                // Slightly longer than the 0.5 s tween, so that it has finished before the check.
                _host.StepSeconds(0.6);
                break;
            default:
                scroll.DOScrollToRightX(items[item], 0.5f);
                _host.StepSeconds(0.6);
                break;
        }

        Assert.Equal(expected, scroll.HorizontalNormalizedPosition, 4);
    }

    // Range 1000 - 300 = 700; row i's centre is 100 i + 50 below the top; 1 is the top.
    [Theory]
    [InlineData(4, 1f - (300f / 700f))]
    [InlineData(1, 1f)]
    [InlineData(9, 0f)]
    public void VerticalCentringCountsFromTheTop(int row, float expected)
    {
        var (scroll, items) = Make(horizontal: false);
        // Row 4 is centred 450 below the top and half the viewport is 150, so the content moves
        // 300 of 700 and the position is 1 - 300 / 700. Row 1 needs no move, and row 9 would need
        // 800, so it stops at 0.
        scroll.ScrollToCeneterY(items[row]);
        Assert.Equal(expected, scroll.VerticalNormalizedPosition, 4);

        // Once centred, centring again changes nothing.
        scroll.ScrollToCeneterY(items[row]);
        Assert.Equal(expected, scroll.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void TheTweenRunsOverItsDurationFromTheCurrentPosition()
    {
        var (scroll, items) = Make(horizontal: false);
        scroll.DOScrollToCeneterY(items[9], 1f);
        _host.StepSeconds(0.5);
        var halfway = scroll.VerticalNormalizedPosition;
        // The view starts at the top, position 1, and ends at 0. The wide range accepts different
        // easing curves but rejects a jump to the end or no movement.
        Assert.InRange(halfway, 0.05f, 0.5f);
        _host.StepSeconds(0.6);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void ContentAsLargeAsTheViewportHasNoFiniteDistanceAndIsLeftWhereItIs()
    {
        // Ten items of 40 make the content exactly 400 wide, like the viewport, so the scroll
        // range is zero.
        var (scroll, items) = Make(horizontal: true, itemSize: 40);
        Assert.Equal(400, scroll.Content!.Rect.Width);
        // 25 / 0 is infinite and 0 / 0 is not a number; neither may reach the content's position.
        Assert.False(float.IsFinite(scroll.NormalizeScrollDistanceX(25f)));
        Assert.True(float.IsNaN(scroll.NormalizeScrollDistanceX(0f)));
        var before = scroll.Content.AnchoredPosition;
        scroll.ScrollToCeneterX(items[9]);
        scroll.DOScrollToCeneterX(items[0], 0.2f);
        // Gives the 0.2 s tween time to act, so that a delayed move would show up too.
        _host.Step(20);
        Assert.Equal(before, scroll.Content.AnchoredPosition);
    }

    [Fact]
    public void NormalisedDistancesAreSharesOfTheRange()
    {
        var (scroll, _) = Make(horizontal: false);
        // 350 of the 700 range is 0.5. The sign is kept, and axis 1 is the vertical one.
        Assert.Equal(0.5f, scroll.NormalizeScrollDistanceY(350f), 5);
        Assert.Equal(-1f, scroll.NormalizeScrollDistance(1, -700f), 5);
        Assert.Equal(-350f / (2000f - 400f), Make(horizontal: true).Scroll.NormalizeScrollDistanceX(-350f), 5);
    }
}
