namespace Engine.Rendering;

/// <summary>One level of detail: shown while the object's height on screen, as a fraction of the screen
/// height, is at least <see cref="ScreenRelativeTransitionHeight"/>.</summary>
public readonly record struct LodLevel(float ScreenRelativeTransitionHeight, MeshRenderer[] Renderers);
