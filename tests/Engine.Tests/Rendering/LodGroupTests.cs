/*
 * Checks that a LodGroup switches renderers by how much of the screen height it fills, and that
 * SetLods validates its levels. The main test places a group in front of the main camera, steps
 * once so the level is chosen, and reads both the level and the renderers' Enabled flags. The
 * other tests need no step, because SetLods checks and stores the levels at once.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class LodGroupTests : IDisposable
{
    private readonly HeadlessHost _host = new HostBuilder().WithScene("Empty").Boot();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(2f, 0)]
    [InlineData(6f, 1)]
    [InlineData(40f, -1)]
    public void ShowsTheLevelForItsScreenHeight(float distance, int expected)
    {
        // The camera stays at the origin, so the group's z is its distance, and the field of view
        // is fixed because the expected heights depend on it.
        var cam = new GameObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        var high = Renderer("high");
        var low = Renderer("low");
        var group = new GameObject("group").AddComponent<LodGroup>();
        group.Transform.Position = new Vector3(0, 0, distance);
        group.Size = 2f;
        // Size 2 at distance d fills 2 / (2 d tan 30) of the screen: 0.87 at 2, 0.29 at 6, 0.04 at 40.
        group.SetLods([new LodLevel(0.5f, [high]), new LodLevel(0.1f, [low])]);

        _host.Step();

        // A height of 0.87 passes the first threshold of 0.5, 0.29 passes only the second of 0.1,
        // and 0.04 passes neither. In that last case the level is -1 and both renderers are off.
        Assert.Equal(expected, group.CurrentLevel);
        Assert.Equal(expected == 0, high.Enabled);
        Assert.Equal(expected == 1, low.Enabled);
    }

    /// <summary>
    /// The rows cover a second height above the first, a height over 1 and a height of 0. Heights
    /// must therefore descend, stay at or below 1 and be greater than 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.6f)]
    [InlineData(1.5f, 0.2f)]
    [InlineData(0.5f, 0f)]
    public void TransitionHeightsMustFallWithinZeroToOne(float first, float second)
    {
        var group = new GameObject("group").AddComponent<LodGroup>();
        Assert.ThrowsAny<ArgumentException>(() => group.SetLods([new LodLevel(first, []), new LodLevel(second, [])]));
    }

    [Fact]
    public void LevelsKeepTheirFadeWidthsAndRefuseOnesOutsideZeroToOne()
    {
        var group = new GameObject("group").AddComponent<LodGroup>();
        group.SetLods([new LodLevel(0.5f, [], 0.25f), new LodLevel(0.1f, [])]);
        // The second level was built without a width and reads back as 0.
        Assert.Equal([0.25f, 0f], group.GetLods().Select(l => l.FadeTransitionWidth));
        Assert.ThrowsAny<ArgumentException>(() => group.SetLods([new LodLevel(0.5f, [], 1.5f)]));
    }

    private static MeshRenderer Renderer(string name)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>();
        return go.AddComponent<MeshRenderer>();
    }
}
