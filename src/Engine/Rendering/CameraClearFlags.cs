namespace Engine.Rendering;

public enum CameraClearFlags
{
    /// <summary>Fill with the sky of <see cref="RenderSettings.Skybox"/> (the background colour if none).</summary>
    Skybox,

    /// <summary>Fill with <see cref="Camera.BackgroundColor"/>.</summary>
    SolidColor,
}
