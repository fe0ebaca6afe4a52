using System.Runtime.CompilerServices;
using Engine;

namespace Sdk.Vibration;

/// <summary>Local stand-in for the device's vibrator service, one per running game. A desktop has no motor:
/// each vibration gives the active camera a short shake as long as the vibration, and every call is recorded.</summary>
public sealed class DeviceVibrator
{
    /// <summary>Calls kept in memory; past this the older half is dropped.</summary>
    public const int MaxRecordedCalls = 4096;

    private static readonly ConditionalWeakTable<EngineRuntime, DeviceVibrator> PerRuntime = new();
    private static readonly DeviceVibrator Detached = new(null);

    private readonly List<long> _calls = new(MaxRecordedCalls);
    private readonly EngineRuntime? _runtime;
    private CameraShake? _shake;

    private DeviceVibrator(EngineRuntime? runtime) => _runtime = runtime;

    /// <summary>The vibrator of the running game.</summary>
    public static DeviceVibrator Current =>
        EngineRuntime.Current is { } runtime ? PerRuntime.GetValue(runtime, static r => new DeviceVibrator(r)) : Detached;

    /// <summary>The vibrator of <paramref name="runtime"/>.</summary>
    public static DeviceVibrator For(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return PerRuntime.GetValue(runtime, static r => new DeviceVibrator(r));
    }

    /// <summary>Lengths of every vibration asked for, in milliseconds, oldest first.</summary>
    public IReadOnlyList<long> Calls => _calls;

    /// <summary>Whether vibrations shake the active camera. On by default.</summary>
    public bool ShakeCamera { get; set; } = true;

    /// <summary>The shake of this game's camera, once a vibration needed it.</summary>
    public CameraShake? Shake => _shake;

    /// <summary>Vibrates for <paramref name="milliseconds"/>; 0 or less does nothing but is recorded.</summary>
    public void Vibrate(long milliseconds)
    {
        if (_calls.Count == MaxRecordedCalls)
        {
            _calls.RemoveRange(0, MaxRecordedCalls / 2);
        }

        _calls.Add(milliseconds);
        if (milliseconds <= 0 || !ShakeCamera || _runtime is null)
        {
            return;
        }

        _shake ??= new CameraShake(_runtime.CosmeticRandom);
        _shake.Start(milliseconds);
    }

    public void ClearCalls() => _calls.Clear();

    /// <summary>Makes the camera shake ahead of the first vibration, so a vibration in play costs nothing.</summary>
    public void Prepare()
    {
        if (_runtime is not null)
        {
            _shake ??= new CameraShake(_runtime.CosmeticRandom);
        }
    }
}
