/*
 * Checks how anchors, pivot, position and size become rects in canvas and screen units, and how
 * the canvas scale follows from the screen size. Each test builds its own fixture, since the
 * screen size is part of what is tested. Rects are given by their lower left corner with Y
 * pointing up, in a canvas of 1080 x 1920 units unless the screen has another shape.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class RectTransformTests
{
    /// <summary>
    /// SizeDelta is added to the span between the anchors: with full stretch, 1080 - 100 = 980 wide
    /// and, centred, 50 from the left. In the last row the anchors coincide, so a delta of -50
    /// would give a negative width, which becomes 0 at x = 540.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Placements => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> rect in canvas units (1080 x 1920)
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new Rect(440, 910, 200, 100) },
        { new(0, 1), new(0, 1), new(0, 1), new(40, -40), new(400, 120), new Rect(40, 1760, 400, 120) },
        { new(1, 0), new(1, 0), new(1, 0), new(-10, 20), new(100, 50), new Rect(970, 20, 100, 50) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-100, -200), new Rect(50, 100, 980, 1720) },
        { new(0, 1), new(1, 1), new(0.5f, 1), new(0, -10), new(0, 150), new Rect(0, 1760, 1080, 150) },
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(-50, 80), new Rect(540, 920, 0, 80) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void AnchorsPivotAndSizePlaceTheRectAndTheScreenRectIsScaled(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, Rect expected)
    {
        using var ui = new UiFixture();
        var rt = UiObjects.CreateChild(ui.Canvas.Transform, "Box");
        rt.AnchorMin = aMin;
        rt.AnchorMax = aMax;
        rt.Pivot = pivot;
        rt.AnchoredPosition = pos;
        rt.SizeDelta = size;

        AssertRect(expected, rt.CanvasRect);
        // The fixture's default screen is half the reference, so screen values are half the canvas
        // values.
        AssertRect(new Rect(expected.X / 2, expected.Y / 2, expected.Width / 2, expected.Height / 2), rt.ScreenRect);
    }

    [Fact]
    public void ChildFollowsParentResizeAndSetSizeKeepsAnchors()
    {
        using var ui = new UiFixture();
        var parent = UiObjects.CreateChild(ui.Canvas.Transform, "Parent");
        parent.Place(new(0, 0), Vector2.Zero, new(400, 200));
        var child = UiObjects.CreateChild(parent, "Child");
        child.Stretch(10, 10, 10, 10);
        AssertRect(new Rect(10, 10, 380, 180), child.CanvasRect);

        parent.SizeDelta = new(600, 300);
        AssertRect(new Rect(10, 10, 580, 280), child.CanvasRect);

        // The anchors still span the parent's 600 units, so reaching a width of 100 has to change
        // the size delta and not the anchors.
        child.SetSizeWithCurrentAnchors(Axis.Horizontal, 100);
        Assert.Equal(100, child.Rect.Width, 3);
        Assert.Equal(new Vector2(0, 0), child.AnchorMin);
    }

    [Fact]
    public void RotationAndScaleApplyAroundThePivotForCornersAndHits()
    {
        using var ui = new UiFixture(width: 1080, height: 1920);
        var rt = UiObjects.CreateChild(ui.Canvas.Transform, "Needle");
        rt.Place(new(0.5f, 0.5f), Vector2.Zero, new(20, 200));
        // With the pivot at the bottom middle, (540, 960), the quarter turn clockwise lays the
        // needle to the right. The lower left corner at (-10, 0) from the pivot turns to (0, 10),
        // the upper left at (-10, 200) to (200, 10).
        rt.Pivot = new(0.5f, 0f);
        rt.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);

        Span<Vector2> corners = stackalloc Vector2[4];
        rt.GetWorldCorners(corners);
        AssertNear(new Vector2(540, 970), corners[0]);
        AssertNear(new Vector2(740, 970), corners[1]);
        Assert.True(rt.ContainsScreenPoint(new Vector2(700, 960)));
        // This point was inside the upright needle and is outside after the turn.
        Assert.False(rt.ContainsScreenPoint(new Vector2(540, 1100)));

        // A zero scale flattens the rect to a line, and its transform cannot be inverted. The hit
        // test must then answer false.
        rt.LocalScale = new Vector3(0, 1, 1);
        Assert.False(rt.ContainsScreenPoint(new Vector2(700, 960)));
    }

    [Fact]
    public void NonFiniteValuesAreRejectedWithTheirName()
    {
        using var ui = new UiFixture();
        var rt = UiObjects.CreateChild(ui.Canvas.Transform, "Box");
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => rt.SizeDelta = new Vector2(float.NaN, 1));
        Assert.Equal("value", e.ParamName);
    }

    /// <summary>
    /// The scale is the geometric mean of both ratios to the reference. For 1080 x 960 these are 1
    /// and 0.5, and the root of 0.5 is 0.7071, so the canvas becomes about 1527 units wide.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f)]
    [InlineData(1080, 1920, 1f)]
    [InlineData(1080, 960, 0.7071f)]
    public void ScalerBlendsWidthAndHeightLogarithmically(int w, int h, float expected)
    {
        using var ui = new UiFixture(width: w, height: h);
        Assert.Equal(expected, ui.Canvas.ScaleFactor, 3);
        Assert.Equal(w / expected, ui.Canvas.Size.X, 1);
    }

    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
    }
}
