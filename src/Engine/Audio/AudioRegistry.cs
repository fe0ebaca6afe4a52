namespace Engine.Audio;

/// <summary>The sources and listeners one runtime hears; what a sound device mixes, through
/// <see cref="EngineRuntime.AudioRegistry"/>.</summary>
public sealed class AudioRegistry
{
    internal List<AudioSource> SourceList { get; } = [];

    internal List<AudioListener> ListenerList { get; } = [];

    /// <summary>Sources that are enabled in an active object, in enable order.</summary>
    public IReadOnlyList<AudioSource> Sources => SourceList;

    /// <summary>The listener sources are heard from: the last enabled one, or null (then every source plays as 2D).</summary>
    public AudioListener? Listener
    {
        get
        {
            for (var i = ListenerList.Count - 1; i >= 0; i--)
            {
                if (!ListenerList[i].IsDestroyed)
                {
                    return ListenerList[i];
                }
            }

            return null;
        }
    }
}
