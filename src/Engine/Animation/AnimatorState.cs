using Engine.Core;
namespace Engine.Animation;

/// <summary>One state of a controller: a timed span with callbacks, events at normalised times,
/// animated values and the transitions leaving it.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorStateTransition> _transitions = [];
    private readonly List<StateEvent> _events = [];
    private readonly List<Curve> _curves = [];
    private float _speed = 1f;

    internal AnimatorState(AnimatorController controller, string name, float duration, bool loop)
    {
        if (!float.IsFinite(duration) || duration <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, $"State '{name}' needs a duration greater than 0.");
        }

        Controller = controller;
        Name = name;
        NameHash = Animator.StringToHash(name);
        FullPathHash = Animator.StringToHash(AnimatorStateInfo.BaseLayerName + "." + name);
        Duration = duration;
        Loop = loop;
    }

    public AnimatorController Controller { get; }

    public string Name { get; }

    public int NameHash { get; }

    /// <summary>Id of "Base Layer." followed by the name.</summary>
    public int FullPathHash { get; }

    /// <summary>Seconds for one pass at speed 1.</summary>
    public float Duration { get; }

    public bool Loop { get; }

    public float Speed
    {
        get => _speed;
        set => _speed = Guard.NonNegative(value, nameof(Speed), "State speed must not be negative.");
    }

    public IReadOnlyList<AnimatorStateTransition> Transitions => _transitions;

    public Action<Animator>? OnEnter { get; set; }

    public Action<Animator>? OnExit { get; set; }

    /// <summary>Called every update with the normalised time.</summary>
    public Action<Animator, float>? OnUpdate { get; set; }

    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(Controller, destination);
        _transitions.Add(t);
        return t;
    }

    /// <summary>Calls <paramref name="callback"/> when the state passes <paramref name="normalizedTime"/> (each pass, if looping).</summary>
    public AnimatorState AddEvent(float normalizedTime, Action<Animator> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _events.Add(new StateEvent(CheckTime(normalizedTime), null, callback));
        return this;
    }

    /// <summary>Raises <see cref="Animator.EventRaised"/> with <paramref name="name"/> at <paramref name="normalizedTime"/>.</summary>
    public AnimatorState AddEvent(float normalizedTime, string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _events.Add(new StateEvent(CheckTime(normalizedTime), name, null));
        return this;
    }

    /// <summary>Drives a value from the position in the current pass (0..1) while the state runs.</summary>
    public AnimatorState AddCurve(Func<float, float> curve, Action<float> setter)
    {
        ArgumentNullException.ThrowIfNull(curve);
        ArgumentNullException.ThrowIfNull(setter);
        _curves.Add(new Curve(curve, setter));
        return this;
    }

    /// <summary>Raises the events in (from, to], or [from, to] on the update that entered the state.</summary>
    internal void RaiseEvents(Animator animator, float from, float to, bool includeFrom)
    {
        foreach (var e in _events)
        {
            var times = Crossings(e.Time, from, to, includeFrom, Loop);
            for (var i = 0; i < times; i++)
            {
                if (e.Callback is not null)
                {
                    e.Callback(animator);
                }
                else
                {
                    animator.RaiseEvent(e.Name!);
                }
            }
        }
    }

    internal void ApplyCurves(float normalizedTime)
    {
        if (_curves.Count == 0)
        {
            return;
        }

        var t = PassTime(normalizedTime);
        foreach (var c in _curves)
        {
            c.Setter(c.Function(t));
        }
    }

    /// <summary>Position within the current pass: wraps when looping, holds at the end otherwise.</summary>
    internal float PassTime(float normalizedTime)
    {
        if (!Loop)
        {
            return Math.Clamp(normalizedTime, 0f, 1f);
        }

        var f = normalizedTime - MathF.Floor(normalizedTime);
        return f == 0 && normalizedTime > 0 ? 1f : f;
    }

    /// <summary>How many of the points p (and p + 1, p + 2... when looping) lie in the interval.</summary>
    internal static int Crossings(float p, float from, float to, bool includeFrom, bool loop)
    {
        if (!loop)
        {
            return (includeFrom ? p >= from : p > from) && p <= to ? 1 : 0;
        }

        if (to < p)
        {
            return 0;
        }

        var upper = (int)MathF.Floor(to - p);
        var lower = includeFrom ? (int)MathF.Ceiling(from - p) : (int)MathF.Floor(from - p) + 1;
        return Math.Max(0, upper - Math.Max(lower, 0) + 1);
    }

    private static float CheckTime(float normalizedTime)
    {
        if (!float.IsFinite(normalizedTime) || normalizedTime < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "Normalised time must not be negative.");
        }

        return normalizedTime;
    }

    private readonly record struct StateEvent(float Time, string? Name, Action<Animator>? Callback);

    private readonly record struct Curve(Func<float, float> Function, Action<float> Setter);
}
