using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Loop;

namespace Engine.Audio;

/// <summary>Plays a clip, and one-shots beside it. The playback clock lives here and runs headless;
/// a sound device only mirrors what this model says. Time runs on the unscaled frame clock, as a sound card does.</summary>
public sealed class AudioSource : Behaviour
{
    [SerializeField]
    private AudioClip? _clip;

    [SerializeField]
    private float _volume = 1f;

    [SerializeField]
    private float _pitch = 1f;

    [SerializeField]
    private bool _loop;

    [SerializeField]
    private bool _mute;

    [SerializeField]
    private bool _playOnAwake = true;

    [SerializeField]
    private float _panStereo;

    [SerializeField]
    private float _spatialBlend;

    [SerializeField]
    private float _minDistance = 1f;

    [SerializeField]
    private float _maxDistance = 50f;

    private readonly List<Voice> _oneShots = [];
    private float _time;
    private bool _playing;
    private bool _paused;
    private bool _pausedWhilePlaying;
    private int _startFrame = -1;
    private long _nextOneShotId = 1;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
            {
                return;
            }

            // Swapping the clip stops the old one, as on a real mixer.
            if (_playing || _paused)
            {
                StopMain();
            }

            _clip = value;
            _time = 0;
            PlaybackVersion++;
        }
    }

    /// <summary>0 to 1. Values above 1 are clamped.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            if (float.IsNaN(value) || value < 0)
            {
                throw new ArgumentOutOfRangeException(nameof(Volume), value, "Volume must be between 0 and 1.");
            }

            _volume = Math.Min(value, 1f);
        }
    }

    /// <summary>Playback speed; 2 plays an octave up in half the time.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = Guard.Positive(value, nameof(Pitch), "Pitch must be greater than 0.");
    }

    public bool Loop
    {
        get => _loop;
        set => _loop = value;
    }

    public bool Mute
    {
        get => _mute;
        set => _mute = value;
    }

    public bool PlayOnAwake
    {
        get => _playOnAwake;
        set => _playOnAwake = value;
    }

    /// <summary>-1 (left) to 1 (right).</summary>
    public float PanStereo
    {
        get => _panStereo;
        set => _panStereo = float.IsNaN(value) ? 0 : Math.Clamp(value, -1f, 1f);
    }

    /// <summary>0 plays flat (2D); 1 pans and fades by position relative to the listener.</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Within this distance a spatial source plays at full volume.</summary>
    public float MinDistance
    {
        get => _minDistance;
        set => _minDistance = Guard.NonNegative(value, nameof(MinDistance), "Distance must not be negative.");
    }

    /// <summary>Beyond this distance a spatial source is silent.</summary>
    public float MaxDistance
    {
        get => _maxDistance;
        set => _maxDistance = Guard.Positive(value, nameof(MaxDistance), "Distance must be greater than 0.");
    }

    /// <summary>True while the main clip plays (not paused, not one-shots).</summary>
    public bool IsPlaying => _playing;

    public bool IsPaused => _paused;

    /// <summary>Position in the main clip in seconds. Setting it seeks.</summary>
    public float Time
    {
        get => _time;
        set
        {
            if (!float.IsFinite(value) || value < 0)
            {
                throw new ArgumentOutOfRangeException(nameof(Time), value, "Time must not be negative.");
            }

            _time = _clip is null ? 0 : Math.Min(value, _clip.Length);
            PlaybackVersion++;
        }
    }

    /// <summary>Position in the main clip in frames.</summary>
    public int TimeSamples => _clip is null ? 0 : Math.Min((int)(_time * _clip.SampleRate), _clip.SampleCount - 1);

    /// <summary>Where the source sits in the world, for spatial mixing.</summary>
    public Vector3 Position => Transform.Position;

    /// <summary>Changes whenever playback restarts or jumps (play, stop, seek, new clip), so a device knows to resync.</summary>
    public int PlaybackVersion { get; private set; }

    /// <summary>One-shots still sounding.</summary>
    public int OneShotCount => _oneShots.Count;

    public OneShotVoice GetOneShot(int index)
    {
        var v = _oneShots[index];
        return new OneShotVoice(v.Id, v.Clip, v.VolumeScale, v.Time);
    }

    /// <summary>Volume after mute, spatial fade and the listener.</summary>
    public float EffectiveVolume
    {
        get
        {
            if (_mute)
            {
                return 0;
            }

            if (_spatialBlend <= 0 || Listener is not { } listener)
            {
                return _volume;
            }

            var d = Vector3.Distance(Position, listener.Transform.Position);
            var fade = d <= _minDistance ? 1f
                : d >= _maxDistance ? 0f
                : 1f - ((d - _minDistance) / Math.Max(_maxDistance - _minDistance, 1e-6f));
            return _volume * (1f + ((fade - 1f) * _spatialBlend));
        }
    }

    /// <summary>-1 (left) to 1 (right), after the spatial position relative to the listener.</summary>
    public float EffectivePan
    {
        get
        {
            if (_spatialBlend <= 0 || Listener is not { } listener)
            {
                return _panStereo;
            }

            var offset = Position - listener.Transform.Position;
            var d = offset.Length();
            var side = d < 1e-6f ? 0f : Vector3.Dot(offset, listener.Transform.Right) / Math.Max(d, _minDistance);
            return Math.Clamp(_panStereo + ((side - _panStereo) * _spatialBlend), -1f, 1f);
        }
    }

    /// <summary>Plays the clip: resumes a paused one, restarts a playing one, else starts at <see cref="Time"/>.</summary>
    public void Play()
    {
        if (!CanPlay("Play"))
        {
            return;
        }

        if (_clip is null)
        {
            return;
        }

        if (_paused)
        {
            var resumeMain = _pausedWhilePlaying;
            UnPause();
            if (resumeMain)
            {
                return;
            }
        }

        if (_playing || _time >= _clip.Length)
        {
            _time = 0;
        }

        _playing = true;
        _startFrame = CurrentFrame;
        PlaybackVersion++;
    }

    /// <summary>Holds the clip and the one-shots where they are.</summary>
    public void Pause()
    {
        if (_paused || (!_playing && _oneShots.Count == 0))
        {
            return;
        }

        _pausedWhilePlaying = _playing;
        _playing = false;
        _paused = true;
    }

    public void UnPause()
    {
        if (!_paused)
        {
            return;
        }

        _paused = false;
        _playing = _pausedWhilePlaying;
        _pausedWhilePlaying = false;
        _startFrame = CurrentFrame;
    }

    /// <summary>Stops the clip and every one-shot, and rewinds.</summary>
    public void Stop()
    {
        StopMain();
        _oneShots.Clear();
    }

    /// <summary>Fires <paramref name="clip"/> once beside whatever plays; it neither loops nor stops the main clip.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (float.IsNaN(volumeScale) || volumeScale < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(volumeScale), volumeScale, "Volume scale must not be negative.");
        }

        if (!CanPlay("PlayOneShot"))
        {
            return;
        }

        _oneShots.Add(new Voice(_nextOneShotId++, clip, volumeScale, 0, CurrentFrame));
    }

    protected internal override void OnEnable()
    {
        RequireRuntime().AudioRegistry.SourceList.Add(this);
        if (_playOnAwake && _clip is not null)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        Stop();
        RequireRuntime().AudioRegistry.SourceList.Remove(this);
    }

    protected internal override void Update() => Advance(Engine.Loop.Time.UnscaledDeltaTime);

    /// <summary>Moves the playback clock; called each frame. A clip started this frame starts counting next frame.</summary>
    internal void Advance(float deltaSeconds)
    {
        if (_paused)
        {
            return;
        }

        var frame = CurrentFrame;
        var step = deltaSeconds * _pitch;
        if (_playing && _clip is not null && _startFrame != frame)
        {
            _time += step;
            var length = _clip.Length;
            if (_time >= length - 1e-6f)
            {
                if (_loop)
                {
                    _time %= length;
                    if (_time >= length - 1e-6f)
                    {
                        _time = 0;
                    }
                }
                else
                {
                    StopMain();
                }
            }
        }

        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var v = _oneShots[i];
            if (v.StartFrame == frame)
            {
                continue;
            }

            var t = v.Time + step;
            if (t >= v.Clip.Length - 1e-6f)
            {
                _oneShots.RemoveAt(i);
            }
            else
            {
                _oneShots[i] = v with { Time = t };
            }
        }
    }

    private void StopMain()
    {
        _playing = false;
        _paused = false;
        _pausedWhilePlaying = false;
        _time = 0;
        _startFrame = -1;
        PlaybackVersion++;
    }

    private bool CanPlay(string what)
    {
        if (IsActiveAndEnabled)
        {
            return true;
        }

        Log.Warning($"{what} on AudioSource '{(IsAttached ? Name : "?")}' ignored: the source is disabled or inactive.");
        return false;
    }

    private int CurrentFrame => Runtime?.Time.FrameCount ?? 0;

    private AudioListener? Listener => Runtime?.AudioRegistry.Listener;

    private readonly record struct Voice(long Id, AudioClip Clip, float VolumeScale, float Time, int StartFrame);
}
