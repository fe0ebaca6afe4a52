namespace Engine.Particles;

/// <summary>What happens when a system has stopped and its last particle has died.</summary>
public enum ParticleStopAction
{
    None,

    /// <summary>Deactivates the game object.</summary>
    Disable,

    /// <summary>Destroys the game object.</summary>
    Destroy,

    /// <summary>Only raises <see cref="ParticleSystem.Stopped"/> (raised in every case).</summary>
    Callback,
}
