namespace Engine.Rendering;

/// <summary>Shaders the renderer knows. An unknown name draws with <see cref="Lit"/> and one warning.</summary>
public static class ShaderNames
{
    /// <summary>Directional light plus ambient. Uses "_Color".</summary>
    public const string Lit = "Lit";

    /// <summary>Lit, eaten away by noise as "_DissolveProgress" goes 0 to 1, with a glowing rim
    /// ("_EdgeColor", "_EdgeWidth", "_NoiseScale"). Translucent when "_Color" alpha is below 1.</summary>
    public const string Dissolve = "Dissolve";

    /// <summary>Flat "_Color", no lighting.</summary>
    public const string Unlit = "Unlit";

    /// <summary>Sky material for <see cref="RenderSettings.Skybox"/>: a gradient from "_GroundColor"
    /// through "_HorizonColor" to "_SkyTint".</summary>
    public const string SkyGradient = "Skybox/Gradient";
}
