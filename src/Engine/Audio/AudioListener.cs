using Engine.Core;

namespace Engine.Audio;

/// <summary>The ears of the scene: spatial sources pan and fade relative to the last enabled listener.</summary>
public sealed class AudioListener : Behaviour
{
    protected internal override void OnEnable() => RequireRuntime().AudioRegistry.ListenerList.Add(this);

    protected internal override void OnDisable() => RequireRuntime().AudioRegistry.ListenerList.Remove(this);
}
