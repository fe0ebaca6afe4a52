/*
 * Checks two links between game code and the renderer: the requested display resolution, and the
 * callback that components get just before their camera draws. The resolution tests read
 * DisplaySettings directly or through the running host. The callback test steps the host with a
 * Probe beside a Camera, and the Probe compares frame numbers to show that Update came first.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class DisplayAndPreRenderTests : IDisposable
{
    private readonly HeadlessHost _host = new HostBuilder().WithScene("Empty").Boot();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(0, 0, 540, 960, 1f)]
    [InlineData(720, 1280, 540, 960, 1.3333f)]
    [InlineData(270, 480, 540, 960, 0.5f)]
    [InlineData(1280, 720, 540, 960, 0.75f)]
    public void ResolutionScaleIsTheSmallerRatioOfRequestedToDrawnPixels(int w, int h, int drawW, int drawH, float scale)
    {
        var display = new DisplaySettings();
        // The row with zeros leaves the settings untouched, to show that the scale is 1 when
        // nothing was requested. The last row gives min(1280 / 540, 720 / 960) = 0.75.
        if (w > 0)
        {
            display.SetResolution(w, h, fullScreen: true);
        }

        Assert.Equal(scale, display.ResolutionScale(drawW, drawH), 3);
    }

    [Fact]
    public void ScreenSetResolutionReachesTheRuntimeAndRefusesEmptySizes()
    {
        Screen.SetResolution(640, 360, fullScreen: false);
        var display = _host.Runtime.Display;
        Assert.Equal((640, 360, false), (display.RequestedWidth, display.RequestedHeight, display.FullScreenRequested));
        Assert.Throws<ArgumentOutOfRangeException>(() => Screen.SetResolution(0, 360, true));
    }

    [Fact]
    public void PreRenderRunsOncePerFrameOnEnabledCamerasAfterTheUpdates()
    {
        var cameraObject = new GameObject("cam");
        var camera = cameraObject.AddComponent<Camera>();
        var probe = cameraObject.AddComponent<Probe>();
        _host.Step(3);
        Assert.Equal(3, probe.Calls);
        Assert.Same(camera, probe.Camera);
        Assert.True(probe.SawUpdateFirst);

        // First the camera alone is off, then the probe alone, and the total stays at 3, so both
        // must be enabled for a call.
        camera.Enabled = false;
        _host.Step();
        probe.Enabled = false;
        camera.Enabled = true;
        _host.Step();
        Assert.Equal(3, probe.Calls);
    }

    private sealed class Probe : Behaviour, IPreRenderHandler
    {
        private int _frameUpdated = -1;

        public int Calls { get; private set; }

        public Camera? Camera { get; private set; }

        public bool SawUpdateFirst { get; private set; } = true;

        public void OnPreRender(Camera camera)
        {
            Calls++;
            Camera = camera;
            // The and-assignment makes a single bad frame stick. As the flag starts out true, it
            // proves something only together with the call count.
            SawUpdateFirst &= _frameUpdated == Engine.Loop.Time.FrameCount;
        }

        protected internal override void Update() => _frameUpdated = Engine.Loop.Time.FrameCount;
    }
}
