using Engine.Core;

namespace Engine.Audio;

/// <summary>The ears of the scene: spatial sources pan and fade relative to the last enabled listener.</summary>
public sealed class AudioListener : Behaviour
{
    private static readonly List<AudioListener> Listening = [];

    /// <summary>The listener sources are heard from, or null (then every source plays as 2D).</summary>
    public static AudioListener? Current
    {
        get
        {
            for (var i = Listening.Count - 1; i >= 0; i--)
            {
                if (!Listening[i].IsDestroyed)
                {
                    return Listening[i];
                }
            }

            return null;
        }
    }

    protected internal override void OnEnable() => Listening.Add(this);

    protected internal override void OnDisable() => Listening.Remove(this);
}
