using Bramble.BRUL.Utils;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using Size = Bramble.BRUL.Utils.CameraResizeController.Size;

namespace Game.Tests.Support.Cameras;

public sealed class CameraResizeTests : IDisposable
{
    private readonly HeadlessHost _host = new HostBuilder().WithWindow(1920, 1080).WithScene("Empty").Boot();

    public void Dispose() => _host.Dispose();

    // Screen, design screen, design rectangle -> resolution asked for and normalised viewport.
    public static TheoryData<int, int, int, int, float[], int, int, float[]> Fits => new()
    {
        { 1920, 1080, 1280, 720, [0, 0, 1280, 720], 1280, 720, [0, 0, 1, 1] },
        { 1440, 1440, 1280, 720, [0, 0, 1280, 720], 1280, 1280, [0, 0.21875f, 1, 0.5625f] },
        { 2400, 1080, 1280, 720, [0, 0, 1280, 720], 1600, 720, [0.1f, 0, 0.8f, 1] },
        { 1080, 1920, 1280, 720, [0, 0, 1280, 720], 1280, 2276, [0, 656f / 1920f, 1, 607.5f / 1920f] },
        { 1440, 1440, 1280, 720, [0, 0, 640, 720], 1280, 1280, [0, 0.21875f, 0.5f, 0.5625f] },
        { 1920, 1080, 1280, 720, [640, 360, 640, 360], 1280, 720, [0.5f, 0.5f, 0.5f, 0.5f] },
    };

    /// <summary>
    /// For a 1440 x 1440 screen and a 1280 x 720 design, width limits the scale to 1.125, so the
    /// band is 810 high and starts at (1440 - 810) / 2 = 315, giving 0.21875 and 0.5625. The
    /// requested resolution keeps the limiting side at 1280 and gives the other side the screen's
    /// shape.
    /// </summary>
    [Theory]
    [MemberData(nameof(Fits))]
    public void FitsTheDesignScreenCentredAndMatchesTheLimitingSide(int w, int h, int dw, int dh, float[] rect, int rw, int rh, float[] viewport)
    {
        Assert.Equal(new Size(rw, rh), CameraResizeController.FitResolution(w, h, Size.Landscape.HD));
        var v = CameraResizeController.FitViewport(w, h, new Size(dw, dh), new Rect(rect[0], rect[1], rect[2], rect[3]));
        Assert.Equal(viewport, [v.X, v.Y, v.Width, v.Height], new ToleranceComparer(1e-5f));
    }

    [Fact]
    public void FittedSidesRoundHalvesToEven()
    {
        // 2.5 x 1 rounds to 2, not 3; a fitted height of 4.5 rounds to 4, which moves the band's bottom to 0.48.
        Assert.Equal(new Size(2, 1), CameraResizeController.FitResolution(5, 2, new Size(1, 1)));
        // The scale is 0.45, so the bottom is (100 - 4) / 2 = 48 out of 100. An unrounded 4.5
        // would give 0.4775.
        Assert.Equal(0.48f, CameraResizeController.FitViewport(45, 100, new Size(100, 10), new Rect(0, 0, 100, 10)).Y, 5);
    }

    [Fact]
    public void RecomputesOnlyWhenTheScreenChangesOrIsForcedTo()
    {
        var go = new GameObject("camera");
        var camera = go.AddComponent<Camera>();
        var resize = go.AddComponent<CameraResizeController>();
        _host.Step();
        Assert.Same(camera, resize.targetCamera);
        Assert.Equal(ViewportRect.Full, camera.Rect);
        var display = _host.Runtime.Display;
        Assert.Equal((1280, 720, true), (display.RequestedWidth, display.RequestedHeight, display.FullScreenRequested));

        _host.Window.Width = 1440;
        _host.Window.Height = 1440;
        _host.Step();
        Assert.Equal(0.21875f, camera.Rect.Y, 5);

        // The same screen again: a viewport changed by hand stays.
        camera.Rect = ViewportRect.Full;
        _host.Step(2);
        Assert.Equal(ViewportRect.Full, camera.Rect);

        // The screen is still 1440 x 1440, so the changed viewport shows that setting a resolution
        // forces a new fit.
        resize.SetResolution(Size.Landscape.FullHD, isFullScreen: false);
        _host.Step();
        Assert.Equal(0.5625f, camera.Rect.Height, 5);
        Assert.Equal((1920, 1920, false), (display.RequestedWidth, display.RequestedHeight, display.FullScreenRequested));
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

        /// <summary>
        /// Values within the tolerance must share a hash code, and a constant is a simple way to
        /// guarantee that.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
