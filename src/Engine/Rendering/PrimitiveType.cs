namespace Engine.Rendering;

/// <summary>Built-in meshes. Sizes: cube 1, sphere diameter 1, cylinder and capsule 1 wide and 2 tall,
/// cone 1 wide and 1 tall (apex up), plane 10 x 10 facing +Y. All centred on the origin.</summary>
public enum PrimitiveType
{
    Cube,
    Sphere,
    Cylinder,
    Capsule,
    Cone,
    Plane,
}
