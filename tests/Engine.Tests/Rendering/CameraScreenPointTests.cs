/*
 * Checks that converting a world point to screen pixels and back returns the same point, for a
 * full-screen camera and for one limited to part of the screen.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class CameraScreenPointTests : IDisposable
{
    private readonly HeadlessHost _host = new HostBuilder().WithScene("Empty").Boot();

    public void Dispose() => _host.Dispose();

    public static TheoryData<float, float, float, float, float> Cases => new()
    {
        // world x, y, z, viewport x, width: a camera on the right half of the screen shifts every pixel.
        { 0f, 0f, 10f, 0f, 1f },
        { 2f, -1f, 10f, 0f, 1f },
        { -3f, 2f, 25f, 0.5f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ScreenToWorldPointUndoesWorldToScreenPoint(float x, float y, float z, float rectX, float rectWidth)
    {
        var go = new GameObject("cam");
        go.Transform.Position = new Vector3(0f, 1f, -2f);
        var camera = go.AddComponent<Camera>();
        camera.Rect = new ViewportRect(rectX, 0f, rectWidth, 1f);
        var world = new Vector3(x, y, z);

        // The result carries depth in Z as well as the pixel, and the way back needs it to pick
        // one point along the pixel's line of sight. The camera stands at z = -2, so a point at z
        // = 10 lies 12 units deep.
        var screen = camera.WorldToScreenPoint(world);
        var back = camera.ScreenToWorldPoint(screen);

        Assert.True(Vector3.Distance(world, back) < 1e-2f, $"{back} is not {world}");
    }
}
