/*
 * Builds scenery objects in layers: Pivot makes an empty, placed object, Shape adds a primitive
 * mesh and a renderer to one, and Mat supplies the material when only a colour is given.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace MainGame.Scenes;

/// <summary>Small helpers for building scenery from primitives.</summary>
internal static class SceneShapes
{
    public static GameObject Pivot(string name, Transform? parent, Vector3 localPosition, Vector3? euler = null)
    {
        var go = new GameObject(name);
        if (parent is not null)
        {
            // With false the object does not try to keep its world pose, so the values set below
            // count in the parent's space. Without a parent they are world values.
            go.Transform.SetParent(parent, false);
        }

        go.Transform.LocalPosition = localPosition;
        if (euler is { } e)
        {
            go.Transform.LocalEulerAngles = e;
        }

        return go;
    }

    public static MeshRenderer Shape(string name, PrimitiveType type, Transform? parent, Vector3 localPosition, Vector3 scale,
        Material material, Vector3? euler = null)
    {
        var go = Pivot(name, parent, localPosition, euler);
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshFilter>().Primitive = type;
        var renderer = go.AddComponent<MeshRenderer>();
        // The material is shared, not cloned, so a later change to it shows on all shapes that
        // were given it.
        renderer.SharedMaterial = material;
        return renderer;
    }

    /// <summary>
    /// Makes a new material on each call; for many shapes of one look, create it once with Mat and
    /// use the other overload.
    /// </summary>
    public static MeshRenderer Shape(string name, PrimitiveType type, Transform? parent, Vector3 localPosition, Vector3 scale,
        Color color, Vector3? euler = null, string shader = ShaderNames.Lit) =>
        Shape(name, type, parent, localPosition, scale, Mat(name, color, shader), euler);

    public static Material Mat(string name, Color color, string shader = ShaderNames.Lit) => new(shader) { Name = name, Color = color };
}
