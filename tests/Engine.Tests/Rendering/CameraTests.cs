/*
 * Checks the Camera's conversions between world, viewport and screen, its projection matrix, the
 * choice of Camera.Main and the limits on its settings. Most tests start from MakeCamera, which
 * gives an unrotated, tagged camera at the origin, so a world point's z is also its depth. The
 * projection test needs no camera object and works on the matrix alone.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly HeadlessHost _host = new HostBuilder().WithScene("Empty").Boot();

    public void Dispose() => _host.Dispose();

    public static TheoryData<float, float, float> WorldPoints => new()
    {
        { 0f, 0f, 10f },
        { 2f, 1f, 5f },
        { -3f, -2f, 20f },
    };

    [Theory]
    [MemberData(nameof(WorldPoints))]
    public void ScreenPointAndRayAgree(float x, float y, float z)
    {
        var camera = MakeCamera();
        var world = new Vector3(x, y, z);

        var screen = camera.WorldToScreenPoint(world);
        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));

        // Projecting the offset from the ray's origin onto its direction gives the distance to the
        // ray's nearest point, provided the direction has unit length. If the ray runs through the
        // original point, the two coincide.
        var closest = ray.GetPoint(Vector3.Dot(world - ray.Origin, ray.Direction));
        Assert.True(Vector3.Distance(closest, world) < 1e-2f, $"ray misses by {Vector3.Distance(closest, world)}");
        Assert.True(Vector3.Distance(world, camera.ViewportToWorldPoint(camera.WorldToViewportPoint(world))) < 1e-2f);
        Assert.True(Vector3.Distance(world, camera.ScreenToWorldPoint(screen)) < 1e-2f);

        // A camera drawing into part of the screen maps through its own rect.
        camera.Rect = new ViewportRect(0.25f, 0.1f, 0.5f, 0.6f);
        // The pixel must be computed again, because the earlier one belongs to the full-screen
        // rect and would map to a different world point now.
        screen = camera.WorldToScreenPoint(world);
        Assert.True(Vector3.Distance(world, camera.ScreenToWorldPoint(screen)) < 1e-2f);
    }

    [Fact]
    public void RightUpAndForwardMapToScreenRightUpAndDepth()
    {
        var camera = MakeCamera();
        var centre = camera.WorldToScreenPoint(new Vector3(0f, 0f, 10f));
        Assert.Equal(Screen.Width / 2f, centre.X, 1);
        Assert.Equal(Screen.Height / 2f, centre.Y, 1);
        Assert.Equal(10f, centre.Z, 3);
        // Moving one unit right must raise X and one unit up must raise Y, so screen Y grows
        // upwards from the bottom.
        Assert.True(camera.WorldToScreenPoint(new Vector3(1f, 0f, 10f)).X > centre.X);
        Assert.True(camera.WorldToScreenPoint(new Vector3(0f, 1f, 10f)).Y > centre.Y);
    }

    [Fact]
    public void ProjectionPutsNearAndFarPlanesAtTheDepthLimits()
    {
        // Depth is only meaningful after dividing by W. A point on the near plane at 0.5 must land
        // on -1 and one on the far plane at 100 on 1, so the depth range is -1 to 1 and not 0 to
        // 1.
        var p = Camera.Perspective(60f, 0.5f, 0.5f, 100f);
        var near = Vector4.Transform(new Vector4(0, 0, 0.5f, 1), p);
        var far = Vector4.Transform(new Vector4(0, 0, 100f, 1), p);
        Assert.Equal(-1f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 4);
    }

    [Fact]
    public void MainPrefersTheTaggedCamera()
    {
        // The untagged camera is made first, so being first cannot win over the tag. Once the
        // tagged one is disabled, Main must fall back to this one and not return null.
        _ = new GameObject("extra").AddComponent<Camera>();
        var tagged = MakeCamera();
        Assert.Same(tagged, Camera.Main);
        tagged.Enabled = false;
        Assert.NotNull(Camera.Main);
        Assert.NotSame(tagged, Camera.Main);
    }

    /// <summary>
    /// Both ends of the field of view, 0 and 180, are excluded. The clip plane rows use positive
    /// values on a camera whose other plane keeps its default, so changing those defaults can
    /// affect them. The last rect starts at 0.5 and is 0.6 wide, ending at 1.1, past the screen
    /// edge.
    /// </summary>
    public static TheoryData<string, Action<Camera>> BadSettings => new()
    {
        { "FieldOfView", c => c.FieldOfView = 0f },
        { "FieldOfView", c => c.FieldOfView = 180f },
        { "NearClipPlane", c => c.NearClipPlane = 0f },
        { "NearClipPlane", c => c.NearClipPlane = 5000f },
        { "FarClipPlane", c => c.FarClipPlane = 0.1f },
        { "RenderScale", c => c.RenderScale = 0f },
        { "Rect", c => c.Rect = new ViewportRect(-0.1f, 0f, 1f, 1f) },
        { "Rect", c => c.Rect = new ViewportRect(0.5f, 0f, 0.6f, 1f) },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void BadSettingsThrowNamingTheSetting(string name, Action<Camera> set)
    {
        var camera = MakeCamera();
        Assert.Equal(name, Assert.Throws<ArgumentOutOfRangeException>(() => set(camera)).ParamName);
    }

    private static Camera MakeCamera()
    {
        // The tag is set before the camera is added, so the component finds it in place from the
        // start.
        var go = new GameObject("cam") { Tag = Camera.MainCameraTag };
        return go.AddComponent<Camera>();
    }
}
