namespace Engine.Animation;

/// <summary>What a director does at the end of its duration.</summary>
public enum DirectorWrapMode
{
    /// <summary>Stays on the last moment, still playing, until stopped.</summary>
    Hold,

    /// <summary>Starts again from 0.</summary>
    Loop,

    /// <summary>Stops, rewinds and raises <see cref="PlayableDirector.Stopped"/>.</summary>
    None,
}
