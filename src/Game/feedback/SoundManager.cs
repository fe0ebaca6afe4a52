using QzUL.Behaviour;

namespace QzUL.Manager;

/// <summary>The framework's sound component. For now only what start-up and scene changes touch.</summary>
public sealed class SoundManager : SingletonBehaviour<SoundManager>
{
    /// <summary>How many times the ordinary clips were dropped (once per scene change).</summary>
    internal int UnloadCount { get; private set; }

    /// <summary>Forgets all ordinary clips and their counts.</summary>
    public void UnloadSoundDataAll() => UnloadCount++;
}
