using Engine.Core;

namespace Utility.Vibrate;

/// <summary>One row of the vibration table: a key, its length and the wait before it starts (seconds).</summary>
[Serializable]
public sealed class VibrateDatum
{
    [SerializeField]
    private string _key = string.Empty;

    [SerializeField]
    private int _iosSoundId;

    [SerializeField]
    private float _androidVibrateTime;

    [SerializeField]
    private float _androidDelayTime;

    public VibrateDatum()
    {
    }

    public VibrateDatum(string key, int iosSoundId, float androidVibrateTime, float androidDelayTime)
    {
        ArgumentNullException.ThrowIfNull(key);
        _key = key;
        _iosSoundId = iosSoundId;
        _androidVibrateTime = androidVibrateTime;
        _androidDelayTime = androidDelayTime;
    }

    /// <summary>A system sound for another platform; unused here.</summary>
    public int IosSoundId => _iosSoundId;

    public float AndroidVibrateTime => _androidVibrateTime;

    public float AndroidDelayTime => _androidDelayTime;

    /// <summary>Ordinal, case-sensitive.</summary>
    public bool IsMatchKey(string key) => string.Equals(_key, key, StringComparison.Ordinal);
}
