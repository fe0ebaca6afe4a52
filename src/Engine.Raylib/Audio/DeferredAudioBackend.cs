using Engine.Audio;

namespace Engine.Raylib.Audio;

/// <summary>Opens the sound device only once the first frames are on screen: opening it takes a noticeable part of
/// the start, and nothing needs to be heard before the window shows. Until then sources keep their state in the
/// audio model, and the device picks them up where they are.</summary>
public sealed class DeferredAudioBackend(Func<IAudioBackend> open, int framesBeforeOpening = 1) : IAudioBackend, IDisposable
{
    private IAudioBackend? _device;
    private int _framesSeen;

    /// <summary>True until the device has been tried: the game assumes it will be heard.</summary>
    public bool IsAudible => _device?.IsAudible ?? true;

    /// <summary>The opened device, once there is one.</summary>
    public IAudioBackend? Device => _device;

    public void Update(EngineRuntime runtime)
    {
        if (_device is null)
        {
            if (_framesSeen++ < framesBeforeOpening)
            {
                return;
            }

            _device = open();
        }

        _device.Update(runtime);
    }

    public void Dispose() => (_device as IDisposable)?.Dispose();
}
