namespace Engine.Rendering;

/// <summary>Steps of a virtual camera's update, in order. Extensions are called after each one.</summary>
public enum CameraStage
{
    /// <summary>Position: follows the target with an offset.</summary>
    Body,

    /// <summary>Rotation: looks at the look-at target.</summary>
    Aim,

    /// <summary>Shake and other small offsets.</summary>
    Noise,

    /// <summary>Last chance to change the state before the brain uses it.</summary>
    Finalize,
}
