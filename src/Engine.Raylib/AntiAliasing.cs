namespace Engine.Raylib;

/// <summary>How edges of the 3D world are smoothed.</summary>
public enum AntiAliasing
{
    /// <summary>Multisampling where the GPU does it in hardware, none on a software renderer.</summary>
    Auto,

    /// <summary>4x multisampled window: the smoothest edges, and the costliest on a software renderer.</summary>
    Msaa,

    /// <summary>One full-screen pass over the drawn world that blends along the edges it finds (FXAA); the UI on top
    /// stays as drawn.</summary>
    Fxaa,

    /// <summary>No smoothing.</summary>
    Off,
}
