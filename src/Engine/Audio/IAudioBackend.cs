namespace Engine.Audio;

/// <summary>The sound device. Called once per frame after drawing, to start, stop and mix sources.</summary>
public interface IAudioBackend
{
    /// <summary>False for a device that plays nothing.</summary>
    bool IsAudible { get; }

    void Update(EngineRuntime runtime);
}
