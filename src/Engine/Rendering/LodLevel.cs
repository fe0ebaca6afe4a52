namespace Engine.Rendering;

/// <summary>One level of detail: shown while the object's height on screen, as a fraction of the screen
/// height, is at least <see cref="ScreenRelativeTransitionHeight"/>. <see cref="FadeTransitionWidth"/> (0..1) is
/// the share of the level's height band over which it cross-fades into the next, for backends that fade.</summary>
public readonly record struct LodLevel(float ScreenRelativeTransitionHeight, MeshRenderer[] Renderers, float FadeTransitionWidth = 0f);
