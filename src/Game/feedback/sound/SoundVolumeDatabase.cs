/*
 * Holds a list of symbol and volume pairs that SoundPlayer reads on each effect it plays. Lookup
 * is a linear scan in array order, so order decides between duplicates.
 */
using Engine.Core;

namespace Utility.Sound;

/// <summary>Per-symbol volume factors; a symbol without an entry plays at 1.</summary>
public sealed class SoundVolumeDatabase
{
    [SerializeField]
    private VolumeInfo[] _volumes;

    public SoundVolumeDatabase(params VolumeInfo[] volumes)
    {
        ArgumentNullException.ThrowIfNull(volumes);
        // The array is kept, not copied, so later changes to a passed array show up in lookups.
        _volumes = volumes;
    }

    /// <summary>The factor of the first entry for <paramref name="target"/>, else 1.</summary>
    public float GetVolume(SoundSymbols target)
    {
        foreach (var info in _volumes)
        {
            // Null slots are skipped. With Rice at 0.5 and again at 0.8, Rice gives 0.5.
            if (info is not null && info.Target == target)
            {
                return info.Volume;
            }
        }

        return 1f;
    }

    [Serializable]
    public sealed class VolumeInfo
    {
        [SerializeField]
        private SoundSymbols _targetSymbol;

        [SerializeField]
        private float _volume;

        /// <summary>
        /// Leaves symbol 0 and volume 0, so an unfilled entry matches DishCatch and returns 0 for
        /// it.
        /// </summary>
        public VolumeInfo()
        {
        }

        public VolumeInfo(SoundSymbols targetSymbol, float volume)
        {
            _targetSymbol = targetSymbol;
            _volume = volume;
        }

        public SoundSymbols Target => _targetSymbol;

        public float Volume => _volume;
    }
}
