using Engine.Core;

namespace Utility.Vibrate;

/// <summary>The vibration table. Duplicated keys are allowed; the first row wins.</summary>
public sealed class VibrateDatabase
{
    [SerializeField]
    private VibrateDatum[] _data;

    public VibrateDatabase(params VibrateDatum[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        _data = data;
    }

    /// <summary>The first row whose key matches, or null.</summary>
    public VibrateDatum? Load(string key)
    {
        foreach (var datum in _data)
        {
            if (datum is not null && datum.IsMatchKey(key))
            {
                return datum;
            }
        }

        return null;
    }
}
