/*
 * Checks how the 540 by 960 game area is fitted into a window and how points are converted between
 * the two.
 */
using System.Numerics;
using Engine.Raylib;

namespace Desktop.Tests;

public sealed class GameViewportTests
{
    /// <summary>
    /// A 1000 by 960 window is limited by its height, so the scale is 1 and the spare 460 columns
    /// split into 230 on each side.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1000, 960, 230, 0, 540, 960)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    [InlineData(270, 480, 0, 0, 270, 480)]
    public void GameAreaIsTheLargestCentredPortraitRectangle(int ww, int wh, int x, int y, int w, int h) =>
        Assert.Equal(new GameViewport(x, y, w, h), GameViewport.Fit(ww, wh));

    [Fact]
    public void WindowPointsBecomeGamePointsFromTheBottomLeft()
    {
        var vp = GameViewport.Fit(1000, 960);
        // Window y grows downwards and game y upwards, so the top-left corner of the area becomes
        // (0, 960).
        Assert.Equal(new Vector2(0, 960), vp.WindowToGame(new Vector2(230, 0)));
        Assert.Equal(new Vector2(540, 0), vp.WindowToGame(new Vector2(770, 960)));
        Assert.Equal(new Vector2(300, 123), vp.GameToWindow(vp.WindowToGame(new Vector2(300, 123))));
        Assert.Equal(1f, vp.Scale);
    }
}
