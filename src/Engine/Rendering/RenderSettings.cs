namespace Engine.Rendering;

/// <summary>Scene-wide look of the current runtime: the sky material and the ambient light.</summary>
public static class RenderSettings
{
    private static RenderRegistry Registry => EngineRuntime.Require().RenderRegistry;

    /// <summary>Sky drawn behind everything by cameras that clear with <see cref="CameraClearFlags.Skybox"/>.
    /// With the <see cref="ShaderNames.SkyGradient"/> shader it reads "_SkyTint", "_HorizonColor" and "_GroundColor".</summary>
    public static Material? Skybox
    {
        get => Registry.Skybox;
        set => Registry.Skybox = value;
    }

    /// <summary>Light that reaches every surface, whatever way it faces.</summary>
    public static Color AmbientLight
    {
        get => Registry.AmbientLight;
        set => Registry.AmbientLight = value;
    }

    /// <summary>Back to the defaults; scenes call this before setting their own look.</summary>
    public static void Reset()
    {
        Skybox = null;
        AmbientLight = RenderRegistry.DefaultAmbientLight;
    }

    /// <summary>Creates a gradient sky material.</summary>
    public static Material CreateGradientSky(Color top, Color horizon, Color bottom)
    {
        var m = new Material(ShaderNames.SkyGradient) { Name = "Sky" };
        m.SetColor("_SkyTint", top);
        m.SetColor("_HorizonColor", horizon);
        m.SetColor("_GroundColor", bottom);
        return m;
    }
}
