using Engine.Core;

namespace Engine.Animation;

/// <summary>A timeline of a fixed duration run on scaled game time: callbacks at times, and tracks that
/// are evaluated with the current time every frame it plays.</summary>
public sealed class PlayableDirector : Behaviour
{
    [SerializeField]
    private double _duration;

    [SerializeField]
    private DirectorWrapMode _wrapMode = DirectorWrapMode.Hold;

    [SerializeField]
    private bool _playOnAwake;

    private readonly List<Marker> _markers = [];
    private readonly List<Action<double>> _tracks = [];
    private double _time;
    private bool _fromStart = true;

    /// <summary>Length in seconds.</summary>
    public double Duration
    {
        get => _duration;
        set => _duration = Guard.NonNegative(value, nameof(Duration), "Duration must not be negative.");
    }

    public DirectorWrapMode WrapMode
    {
        get => _wrapMode;
        set => _wrapMode = value;
    }

    public bool PlayOnAwake
    {
        get => _playOnAwake;
        set => _playOnAwake = value;
    }

    public PlayState State { get; private set; }

    /// <summary>Seconds into the timeline. Setting it seeks without firing the callbacks skipped over.</summary>
    public double Time
    {
        get => _time;
        set
        {
            if (!double.IsFinite(value) || value < 0)
            {
                throw new ArgumentOutOfRangeException(nameof(Time), value, "Time must not be negative.");
            }

            _time = Math.Min(value, _duration);
            _fromStart = false;
            EvaluateTracks();
        }
    }

    public event Action<PlayableDirector>? Played;

    public event Action<PlayableDirector>? Paused;

    public event Action<PlayableDirector>? Stopped;

    /// <summary>Calls <paramref name="callback"/> when playback passes <paramref name="time"/> seconds.</summary>
    public PlayableDirector AddCallback(double time, Action<PlayableDirector> callback)
    {
        if (!double.IsFinite(time) || time < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, "Callback time must not be negative.");
        }

        ArgumentNullException.ThrowIfNull(callback);
        _markers.Add(new Marker(time, callback));
        return this;
    }

    /// <summary>A track evaluated with the time in seconds on every frame of playback and on seeks.</summary>
    public PlayableDirector AddTrack(Action<double> evaluate)
    {
        ArgumentNullException.ThrowIfNull(evaluate);
        _tracks.Add(evaluate);
        return this;
    }

    /// <summary>Starts from the beginning, or resumes where a pause left off.</summary>
    public void Play()
    {
        if (State == PlayState.Playing)
        {
            return;
        }

        State = PlayState.Playing;
        Played?.Invoke(this);
    }

    public void Pause()
    {
        if (State != PlayState.Playing)
        {
            return;
        }

        State = PlayState.Paused;
        Paused?.Invoke(this);
    }

    /// <summary>Stops and rewinds; raises <see cref="Stopped"/> if it was playing or paused part-way.</summary>
    public void Stop()
    {
        var wasRunning = State == PlayState.Playing || _time > 0;
        State = PlayState.Paused;
        _time = 0;
        _fromStart = true;
        if (wasRunning)
        {
            Stopped?.Invoke(this);
        }
    }

    /// <summary>Moves the timeline forward; the frame loop calls it with scaled time while playing.</summary>
    public void Advance(double deltaSeconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(deltaSeconds);
        if (State != PlayState.Playing)
        {
            return;
        }

        var from = _time;
        var includeFrom = _fromStart;
        _fromStart = false;
        var to = from + deltaSeconds;
        if (to < _duration - 1e-9)
        {
            Run(from, to, includeFrom);
            _time = to;
            EvaluateTracks();
            return;
        }

        Run(from, _duration, includeFrom);
        switch (_wrapMode)
        {
            case DirectorWrapMode.Loop when _duration > 0:
                var rest = (to - _duration) % _duration;
                _time = rest;
                Run(0, rest, includeFrom: true);
                EvaluateTracks();
                break;
            case DirectorWrapMode.None:
                _time = _duration;
                EvaluateTracks();
                Stop();
                break;
            default:
                _time = _duration;
                EvaluateTracks();
                break;
        }
    }

    protected internal override void OnEnable()
    {
        if (_playOnAwake)
        {
            Play();
        }
    }

    protected internal override void Update() => Advance(Engine.Loop.Time.DeltaTime);

    private void Run(double from, double to, bool includeFrom)
    {
        foreach (var m in _markers)
        {
            if ((includeFrom ? m.Time >= from : m.Time > from) && m.Time <= to)
            {
                m.Callback(this);
            }
        }
    }

    private void EvaluateTracks()
    {
        foreach (var t in _tracks)
        {
            t(_time);
        }
    }

    private readonly record struct Marker(double Time, Action<PlayableDirector> Callback);
}
