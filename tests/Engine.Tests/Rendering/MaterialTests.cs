/*
 * Checks Material's named properties, copying and transparency, and how a MeshRenderer shares or
 * copies its materials. The rule the renderer tests circle around is that SharedMaterial hands out
 * the assigned object, while Material and Materials give the renderer its own copies and draw from
 * them from then on. Make builds a renderer with a given shared material, and the tests then
 * compare object identity as well as values.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class MaterialTests : IDisposable
{
    private readonly HeadlessHost _host = new HostBuilder().WithScene("Empty").Boot();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void PropertiesAreNamedAndCopiesChangeIndependently()
    {
        var m = new Material(ShaderNames.Dissolve);
        Assert.True(m.HasProperty(Material.ColorProperty));
        // Colour exists on a fresh material but the dissolve progress does not, so GetFloat
        // returns the caller's fallback until a value is set.
        Assert.False(m.HasProperty(Material.DissolveProgressProperty));
        Assert.Equal(0.25f, m.GetFloat(Material.DissolveProgressProperty, 0.25f));

        m.SetFloat(Material.DissolveProgressProperty, 0.4f);
        m.SetColor("_EdgeColor", Color.Red);
        var copy = new Material(m);
        copy.SetFloat(Material.DissolveProgressProperty, 0.9f);
        copy.Color = Color.Blue;

        // Both values on the source must be unchanged after the edits to the copy, so the copy
        // needs its own property storage. The edge colour, set before copying, has to come along.
        Assert.Equal(0.4f, m.GetFloat(Material.DissolveProgressProperty));
        Assert.Equal(Color.White, m.Color);
        Assert.Equal(Color.Red, copy.GetColor("_EdgeColor"));
        Assert.Equal(ShaderNames.Dissolve, copy.ShaderName);
    }

    [Fact]
    public void SeeThroughColourMakesItTransparentUnlessTheQueueIsSet()
    {
        var m = new Material { Color = new Color(1f, 1f, 1f, 0.5f) };
        Assert.True(m.IsTransparent);
        // An explicit queue takes precedence over alpha: the colour is still half see-through
        // here, yet the material counts as opaque.
        m.RenderQueue = RenderQueue.Geometry;
        Assert.False(m.IsTransparent);
        Assert.False(new Material().IsTransparent);
    }

    [Fact]
    public void BadValuesNameTheirArgument()
    {
        var m = new Material();
        // The float setter reports its argument's name, while the queue reports the property's
        // name. A blank shader name is refused with exactly ArgumentException, as Assert.Throws
        // does not accept derived types.
        Assert.Equal("value", Assert.Throws<ArgumentOutOfRangeException>(() => m.SetFloat("_X", float.NaN)).ParamName);
        Assert.Equal("RenderQueue", Assert.Throws<ArgumentOutOfRangeException>(() => m.RenderQueue = -1).ParamName);
        Assert.Throws<ArgumentException>(() => new Material(" "));
    }

    [Fact]
    public void RendererMaterialIsItsOwnCopyWhileSharedMaterialIsShared()
    {
        var shared = new Material { Color = Color.Green };
        var a = Make("a", shared);
        var b = Make("b", shared);

        // Reading Material makes the copy and puts it in a's slot, so a.SharedMaterial also
        // returns the copy afterwards. Later reads return that same copy, or each access would
        // lose earlier edits and create another material.
        a.Material.Color = Color.Red;

        Assert.Equal(Color.Red, a.SharedMaterial.Color);
        Assert.NotSame(shared, a.SharedMaterial);
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(Color.Green, shared.Color);
        Assert.Same(a.Material, a.Material);
    }

    [Fact]
    public void ClonedRendererKeepsMeshAndMaterial()
    {
        var template = GameObject.CreateTemplate("tpl");
        template.AddComponent<MeshFilter>().Primitive = PrimitiveType.Capsule;
        var material = new Material(ShaderNames.Unlit);
        var renderer = template.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;

        // Cloning a component brings its whole object along, so the clone has a MeshFilter too.
        // The material is carried over by reference and not duplicated.
        var clone = EngineObject.Instantiate(renderer);

        Assert.Same(material, clone.SharedMaterial);
        Assert.Equal(PrimitiveType.Capsule, clone.GetComponent<MeshFilter>()!.Primitive);
    }

    [Fact]
    public void EverySlotIsDrawnAndOnceCopiedTheRendererDrawsItsOwnCopies()
    {
        var body = new Material();
        var overlay = new Material { Color = new Color(0.7f, 0.9f, 1f, 0.6f) };
        var r = Make("frosted", body);
        r.SharedMaterials = [body, overlay];
        Assert.Equal(2, r.MaterialCount);
        Assert.Same(overlay, r.DrawMaterialAt(1));

        // What a thaw writes to is what the backend draws.
        var own = r.Materials[1];
        own.Color = overlay.Color with { A = 0.1f };

        Assert.Same(own, r.DrawMaterialAt(1));
        Assert.Same(r.Material, r.DrawMaterialAt(0));
        Assert.Equal(0.6f, overlay.Color.A);
        Assert.Same(r.GetComponent<MeshFilter>(), r.Filter);
    }

    private static MeshRenderer Make(string name, Material material)
    {
        var go = new GameObject(name);
        // The filter holds the mesh and is added before the renderer, which exposes it again
        // through Filter.
        go.AddComponent<MeshFilter>();
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        return r;
    }
}
