using Engine.Core;
namespace Engine.Animation;

/// <summary>A move to another state when every condition holds (and, with an exit time, once the
/// source state has run that far). Transitions are instant.</summary>
public sealed class AnimatorStateTransition
{
    private readonly AnimatorController _controller;
    private readonly List<Condition> _conditions = [];
    private float _exitTime = 1f;

    internal AnimatorStateTransition(AnimatorController controller, AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (destination.Controller != controller)
        {
            throw new ArgumentException($"State '{destination.Name}' belongs to another controller.", nameof(destination));
        }

        _controller = controller;
        Destination = destination;
    }

    public AnimatorState Destination { get; }

    public bool HasExitTime { get; set; }

    /// <summary>Normalised time of the source state at which the transition may fire (each pass, if looping).</summary>
    public float ExitTime
    {
        get => _exitTime;
        set => _exitTime = Guard.NonNegative(value, nameof(ExitTime), "Exit time must not be negative.");
    }

    /// <summary>For any-state transitions: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; set; } = true;

    public int ConditionCount => _conditions.Count;

    /// <summary>Fires once the source state reaches <paramref name="exitTime"/>.</summary>
    public AnimatorStateTransition WithExitTime(float exitTime)
    {
        ExitTime = exitTime;
        HasExitTime = true;
        return this;
    }

    /// <summary>Adds a condition on a parameter; bools and triggers take If/IfNot, numbers the comparisons.</summary>
    public AnimatorStateTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0)
    {
        var p = _controller.RequireParameter(parameter);
        var ok = p.Type switch
        {
            AnimatorControllerParameterType.Trigger => mode == AnimatorConditionMode.If,
            AnimatorControllerParameterType.Bool => mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot,
            AnimatorControllerParameterType.Float => mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less,
            _ => mode is not (AnimatorConditionMode.If or AnimatorConditionMode.IfNot),
        };
        if (!ok)
        {
            throw new ArgumentException($"Condition {mode} does not apply to {p.Type} parameter '{parameter}'.", nameof(mode));
        }

        _conditions.Add(new Condition(p, mode, threshold));
        return this;
    }

    /// <summary>Fires on a trigger (which the transition then resets) or while a bool is true.</summary>
    public AnimatorStateTransition When(string boolOrTrigger) => When(boolOrTrigger, AnimatorConditionMode.If);

    internal bool ConditionsHold(Animator animator)
    {
        foreach (var c in _conditions)
        {
            var i = c.Parameter.Index;
            var holds = c.Mode switch
            {
                AnimatorConditionMode.If => animator.RawInt(i) != 0,
                AnimatorConditionMode.IfNot => animator.RawInt(i) == 0,
                AnimatorConditionMode.Greater => c.Parameter.Type == AnimatorControllerParameterType.Float
                    ? animator.RawFloat(i) > c.Threshold
                    : animator.RawInt(i) > c.Threshold,
                AnimatorConditionMode.Less => c.Parameter.Type == AnimatorControllerParameterType.Float
                    ? animator.RawFloat(i) < c.Threshold
                    : animator.RawInt(i) < c.Threshold,
                AnimatorConditionMode.Equals => animator.RawInt(i) == (int)c.Threshold,
                _ => animator.RawInt(i) != (int)c.Threshold,
            };
            if (!holds)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Resets the triggers this transition fired on, so each set fires once.</summary>
    internal void ConsumeTriggers(Animator animator)
    {
        foreach (var c in _conditions)
        {
            if (c.Parameter.Type == AnimatorControllerParameterType.Trigger)
            {
                animator.SetRawInt(c.Parameter.Index, 0);
            }
        }
    }

    /// <summary>Whether the exit time was reached (non-looping) or crossed this update (looping).</summary>
    internal bool ExitTimeReached(AnimatorState source, float from, float to, bool includeFrom)
    {
        if (!HasExitTime)
        {
            return true;
        }

        return source.Loop
            ? AnimatorState.Crossings(_exitTime, from, to, includeFrom, loop: true) > 0
            : to >= _exitTime;
    }

    private readonly record struct Condition(AnimatorControllerParameter Parameter, AnimatorConditionMode Mode, float Threshold);
}
