/*
 * Checks how the ice view places pieces from a layout, reuses them through a pool and spreads one
 * overall progress over them. Construct supplies the pool and the settings and has to run before
 * Initialize, which fills Ices from the highest piece down; SetMeltProgress then works along that
 * order. The results are read from the renderers' materials, so the tests judge the dissolve value
 * that is drawn.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.Tests.Scenes;
using MainGame.Gameplay;
using MainGame.Ice;

namespace Game.Tests.Gameplay.Ice;

/// <summary>The diorama's ice view: pooled pieces placed from a layout, the progress spread top piece first.</summary>
public sealed class MeltingIceViewTests : IDisposable
{
    private readonly DioramaHost _diorama = new();

    public void Dispose() => _diorama.Dispose();

    /// <summary>
    /// With share b and n pieces, the progress is stretched to 1 + b * (n - 1), and each piece
    /// starts b later than the one above it, clamped to 0 to 1. For b = 0.4, n = 3 and progress 0.5
    /// the stretched value is 0.9, giving 0.9, 0.5 and 0.1. A share of 1 melts the pieces one after
    /// another, and 0 melts them all together.
    /// </summary>
    public static TheoryData<float, int, float, float[]> Spreads => new()
    {
        // begin-next share, pieces, progress, dissolve of each piece from the top
        { 0.4f, 2, 0f, [0f, 0f] },
        { 0.4f, 2, 1f, [1f, 1f] },
        { 0.4f, 2, 1f / 1.4f, [1f, 0.6f] },
        { 0.4f, 2, 0.4f / 1.4f, [0.4f, 0f] },
        { 0.4f, 2, 0.5f, [0.7f, 0.3f] },
        { 0.4f, 1, 0.35f, [0.35f] },
        { 0.4f, 3, 0.5f, [0.9f, 0.5f, 0.1f] },
        { 1f, 2, 0.5f, [1f, 0f] },
        { 1f, 2, 0.75f, [1f, 0.5f] },
        { 0f, 3, 0.25f, [0.25f, 0.25f, 0.25f] },
    };

    [Theory]
    [MemberData(nameof(Spreads))]
    public void TheProgressIsSpreadFromTheTopPieceDown(float beginNext, int count, float progress, float[] expected)
    {
        var view = Construct(beginNext);
        // Listed bottom first: the view orders by height itself.
        view.Initialize(Layout(Enumerable.Range(0, count).Select(i => new Vector3(0f, i * 0.8f, 0f))));

        view.SetMeltProgress(progress);

        Assert.Equal(expected.Length, view.Ices.Count);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], Dissolve(view.Ices[i]), 4);
        }
    }

    [Fact]
    public void PiecesSitAroundTheViewHighestFirstAndEqualHeightsKeepTheirOrder()
    {
        var view = Construct(0.4f);
        view.Transform.Position = new Vector3(1f, 2f, 3f);
        // The first and third offsets share height 0, so they must come last and in their listed
        // order, while the other two are sorted by height.
        Vector3[] offsets = [new(-0.5f, 0f, 0f), new(0f, 1f, 0f), new(0.5f, 0f, 0f), new(0f, 0.5f, 0.4f)];

        view.Initialize(Layout(offsets));

        Vector3[] order = [offsets[1], offsets[3], offsets[0], offsets[2]];
        Assert.Equal(order.Select(o => o + view.Transform.Position), view.Ices.Select(p => p.Transform.Position));
        Assert.All(view.Ices, p => Assert.Same(view.Transform, p.Transform.Parent));
    }

    [Fact]
    public void PiecesAreReusedAndAShorterLayoutLeavesTheRestInactiveInThePool()
    {
        var view = Construct(0.4f);
        view.Initialize(Layout([new(0f, 0f, 0f), new(0f, 1f, 0f), new(0f, 2f, 0f)]));
        // The pieces are copied out so that they can be compared after the next Initialize has
        // changed the view's list.
        var first = view.Ices.ToArray();

        view.Initialize(Layout([new(1f, 0f, 0f)]));
        _diorama.Host.Step();

        // The search includes inactive objects to find the pooled pieces, and leaves out the
        // template, which carries the same component.
        var all = EngineObject.FindObjectsByType<PersonalIce>(includeInactive: true).Where(p => !p.GameObject.IsTemplate).ToArray();
        Assert.Equal(3, all.Length);
        Assert.Contains(Assert.Single(view.Ices), first);
        Assert.Equal(2, all.Count(p => !p.GameObject.ActiveSelf));

        // Four pieces are needed and three exist, so one is created and the total becomes four,
        // with the pooled ones active again.
        view.Initialize(Layout([new(0f, 0f, 0f), new(0f, 1f, 0f), new(0f, 2f, 0f), new(0f, 3f, 0f)]));
        Assert.Equal(4, EngineObject.FindObjectsByType<PersonalIce>(includeInactive: true).Count(p => !p.GameObject.IsTemplate));
        Assert.All(view.Ices, p => Assert.True(p.GameObject.ActiveInHierarchy));
    }

    [Fact]
    public void EveryPieceDissolvesOnItsOwnMaterial()
    {
        var view = Construct(1f);
        view.Initialize(Layout([new(0f, 1f, 0f), new(0f, 0f, 0f)]));

        // With a share of 1 the halfway point has the top piece fully dissolved and the lower one
        // untouched. A shared material would give both the same value, and writing to the
        // template's would show in the check for 0 below.
        view.SetMeltProgress(0.5f);

        Assert.NotSame(Renderer(view.Ices[0]).SharedMaterial, Renderer(view.Ices[1]).SharedMaterial);
        Assert.Equal(0f, _diorama.Parts.IceTemplate.renderer!.SharedMaterial.GetFloat(PersonalIce.DissolveProgressKey));
        Assert.Equal(ShaderNames.Dissolve, Renderer(view.Ices[0]).SharedMaterial.ShaderName);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.7f, 1f)]
    public void APieceClampsItsProgress(float progress, float shown)
    {
        var view = Construct(0.4f);
        view.Initialize(Layout([Vector3.Zero]));

        // The piece is set directly, past the view's spreading, so the clamping seen here is its
        // own.
        view.Ices[0].SetDissolveProgress(progress);

        Assert.Equal(shown, Dissolve(view.Ices[0]));
    }

    /// <summary>
    /// Each test passes its own share here, since the spread of the progress depends on it.
    /// </summary>
    private MeltingIceView Construct(float beginNext)
    {
        var parts = _diorama.Parts;
        parts.MeltingIceView.Construct(
            new PersonalIce.Pool(parts.IceTemplate, parts.IcePoolParent),
            new MeltIceSettings { BeginMeltNextIceProgress = beginNext });
        return parts.MeltingIceView;
    }

    private static IceTransforms Layout(IEnumerable<Vector3> positions) => new(1, [.. positions]);

    private static MeshRenderer Renderer(PersonalIce ice) => ice.GetComponent<MeshRenderer>()!;

    private static float Dissolve(PersonalIce ice) => Renderer(ice).SharedMaterial.GetFloat(PersonalIce.DissolveProgressKey);
}
