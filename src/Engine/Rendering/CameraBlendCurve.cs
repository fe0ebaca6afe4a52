namespace Engine.Rendering;

public enum CameraBlendCurve
{
    /// <summary>Jump straight to the new camera.</summary>
    Cut,
    Linear,

    /// <summary>Slow start and end (smoothstep).</summary>
    EaseInOut,
}
