using Engine.Audio;
using Engine.Core;
using Engine.Coroutines;
using Engine.Loop;
using QzUL.Behaviour;

namespace QzUL.Manager;

/// <summary>The framework's sound component: one music channel and 22 effect channels in round-robin groups,
/// three tables of loaded clips keyed by load path, and the two volume percentages of the app data.</summary>
public sealed partial class SoundManager : SingletonBehaviour<SoundManager>
{
    public const int SE_MAX = 22;
    public const int INVALID_SE_UNIQUE_ID = -2;
    public const float MUSIC_SCALE_BASE = 1.0594630f;

    public const int SE_TYPE_NONE_NUM = 2;
    public const int SE_TYPE_BOMB_TOUCH_NUM = 3;
    public const int SE_TYPE_PIECE_UNION_NUM = 3;
    public const int SE_TYPE_BOMB_EXPLODE_NUM = 5;
    public const int SE_TYPE_SKILL_NUM = 2;
    public const int SE_TYPE_VOICE1_NUM = 1;
    public const int SE_TYPE_VOICE2_NUM = 3;
    public const int SE_TYPE_VOICE3_NUM = 3;

    /// <summary>First channel of each type, indexed by <see cref="SEType"/>.</summary>
    private static readonly int[] IDX_SE_START = [0, 2, 5, 8, 13, 15, 16, 19];

    /// <summary>One past the last channel of each type.</summary>
    private static readonly int[] IDX_SE_END = [2, 5, 8, 13, 15, 16, 19, 22];

    private readonly Dictionary<string, AudioClip?> _audioClipList = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip?> _audioClipListParmanent = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip?> _audioClipVoiceList = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _refCountList = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _refCountVoiceList = new(StringComparer.Ordinal);
    private AudioSource? _bgmSource;
    private readonly AudioSource[] _seSource = new AudioSource[SE_MAX];
    private readonly float[] _seVolume = new float[SE_MAX];
    private readonly int[] _currentSE = (int[])IDX_SE_START.Clone();
    private readonly int[] _seUniqueIDs = new int[SE_MAX];
    private int _seUniqueID;
    private readonly float[] _seCooldown = new float[SE_MAX];
    private float _bgmStopTime;
    private float _bgmStopTimeMax;
    private string _nextBgmName = string.Empty;
    private readonly Dictionary<string, float> _bgmKeepTimeList = new(StringComparer.Ordinal);
    private bool _playFromKeptTime;
    private Coroutine? _bgmLoopPlayRoutine;

    /// <summary>Effect groups; each owns a fixed, contiguous range of channels.</summary>
    public enum SEType
    {
        None = 0,
        BombTouch = 1,
        PieceUnion = 2,
        BombExplode = 3,
        Skill = 4,
        Voice1 = 5,
        Voice2 = 6,
        Voice3 = 7,
    }

    /// <summary>The clip registered under <paramref name="fileName"/>: permanent, then ordinary, then voice.</summary>
    public AudioClip? GetAudioClip(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        if (_audioClipListParmanent.TryGetValue(fileName, out var clip)
            || _audioClipList.TryGetValue(fileName, out clip)
            || _audioClipVoiceList.TryGetValue(fileName, out clip))
        {
            return clip;
        }

        return null;
    }

    /// <summary>The music channel, for tests and the debug view.</summary>
    internal AudioSource MusicSource => _bgmSource ?? throw new InvalidOperationException("The sound manager has not woken yet.");

    internal AudioSource EffectSource(int channel) => _seSource[channel];

    internal float EffectCooldown(int channel) => _seCooldown[channel];

    internal int NextEffectChannel(SEType type) => _currentSE[(int)type];

    internal int EffectUniqueId(int channel) => _seUniqueIDs[channel];

    protected override void Awake()
    {
        if (!CheckInstance())
        {
            return;
        }

        _bgmSource = CreateSource();
        for (var i = 0; i < SE_MAX; i++)
        {
            _seSource[i] = CreateSource();
            _seVolume[i] = 1f;

            // A channel that never played holds no effect; with 0 here the very first effect's id would
            // also name every unused channel, and stopping it would stop the wrong one.
            _seUniqueIDs[i] = INVALID_SE_UNIQUE_ID;
        }
    }

    protected override void Update()
    {
        if (_bgmSource is null)
        {
            return;
        }

        StepMusicFade(Time.UnscaledDeltaTime);
        var dt = Time.DeltaTime;
        for (var i = 0; i < SE_MAX; i++)
        {
            if (_seCooldown[i] > 0f)
            {
                _seCooldown[i] -= dt;
            }
        }
    }

    private AudioSource CreateSource()
    {
        var source = GameObject.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        return source;
    }

    /// <summary>Music volume of the app data, 0 to 1. Before the record exists its defaults hold.</summary>
    private static float BgmVolume => Percent(QzCommon.Inst?.AppData?.SoundBGMVolume ?? QzAppData.BGM_VOLUME_DEFAULT);

    private static float SeVolume => Percent(QzCommon.Inst?.AppData?.SoundSEVolume ?? QzAppData.SE_VOLUME_DEFAULT);

    private static float Percent(int percent) => percent / 100f;

    /// <summary>A stored record may hold any number; a source only takes 0 to 1.</summary>
    private static void SetVolume(AudioSource source, float volume) =>
        source.Volume = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
}
