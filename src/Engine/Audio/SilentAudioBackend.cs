namespace Engine.Audio;

/// <summary>Plays nothing: used headless and wherever no sound device opens.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public bool IsAudible => false;

    public void Update(EngineRuntime runtime)
    {
    }
}
