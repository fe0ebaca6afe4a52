/*
 * Steps a state machine for one object: the controller holds the states, transitions and parameter
 * definitions, while this class keeps the values that change. Parameter values sit in two arrays
 * addressed by the parameter's Index, and Find checks name and type before they are used. Advance
 * enters a pending state, moves time on, raises events, applies curves and then takes at most one
 * transition. Play and Bind only choose a state; its OnEnter waits for the next Advance.
 * EnsureBound compares the bound controller with the serialized one and rebuilds the arrays when
 * they no longer match.
 */
using Engine.Core;

namespace Engine.Animation;

/// <summary>Runs an <see cref="AnimatorController"/> on scaled game time: holds the parameter values,
/// the current state and how far through it the object is.</summary>
public sealed class Animator : Behaviour
{
    [SerializeField]
    private AnimatorController? _controller;

    [SerializeField]
    private float _speed = 1f;

    /// <summary>
    /// The controller the arrays and the state were built from; it can lag behind _controller until
    /// EnsureBound runs.
    /// </summary>
    private AnimatorController? _bound;
    private float[] _floats = [];
    /// <summary>
    /// Holds integers, and bools and triggers as 0 or 1. Both arrays have a slot for every
    /// parameter, so one Index fits either.
    /// </summary>
    private int[] _ints = [];
    private AnimatorState? _state;
    /// <summary>
    /// Normalised time: 1 is one full run of the state. Advance does not wrap it, so it can grow
    /// past 1.
    /// </summary>
    private float _time;
    /// <summary>
    /// False from Bind or Play until Advance has called OnEnter for the state.
    /// </summary>
    private bool _entered;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            // Binds even when the same controller is assigned again, which resets parameters and
            // state. The old state's OnExit is not called.
            Bind();
        }
    }

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = Guard.NonNegative(value, nameof(Speed), "Animator speed must not be negative.");
    }

    /// <summary>Raised by named state events.</summary>
    public event Action<string>? EventRaised;

    /// <summary>The id of a name: the same in every run, so ids can be kept in static fields.</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);

        // FNV-1a: string.GetHashCode changes from run to run.
        var hash = 2166136261u;
        // Mixes in a whole UTF-16 unit per step. "a" gives 0xE40C292C, which comes back as a
        // negative int, so ids may be negative.
        foreach (var c in name)
        {
            hash = (hash ^ c) * 16777619u;
        }

        return unchecked((int)hash);
    }

    public void SetFloat(string name, float value) => _floats[Find(name, AnimatorControllerParameterType.Float).Index] = value;

    public void SetFloat(int id, float value) => _floats[Find(id, AnimatorControllerParameterType.Float).Index] = value;

    public float GetFloat(string name) => _floats[Find(name, AnimatorControllerParameterType.Float).Index];

    public float GetFloat(int id) => _floats[Find(id, AnimatorControllerParameterType.Float).Index];

    public void SetInteger(string name, int value) => _ints[Find(name, AnimatorControllerParameterType.Int).Index] = value;

    public void SetInteger(int id, int value) => _ints[Find(id, AnimatorControllerParameterType.Int).Index] = value;

    public int GetInteger(string name) => _ints[Find(name, AnimatorControllerParameterType.Int).Index];

    public int GetInteger(int id) => _ints[Find(id, AnimatorControllerParameterType.Int).Index];

    public void SetBool(string name, bool value) => _ints[Find(name, AnimatorControllerParameterType.Bool).Index] = value ? 1 : 0;

    public void SetBool(int id, bool value) => _ints[Find(id, AnimatorControllerParameterType.Bool).Index] = value ? 1 : 0;

    public bool GetBool(string name) => _ints[Find(name, AnimatorControllerParameterType.Bool).Index] != 0;

    public bool GetBool(int id) => _ints[Find(id, AnimatorControllerParameterType.Bool).Index] != 0;

    /// <summary>Sets a trigger; it stays set until a transition fires on it or it is reset.</summary>
    public void SetTrigger(string name) => _ints[Find(name, AnimatorControllerParameterType.Trigger).Index] = 1;

    public void SetTrigger(int id) => _ints[Find(id, AnimatorControllerParameterType.Trigger).Index] = 1;

    public void ResetTrigger(string name) => _ints[Find(name, AnimatorControllerParameterType.Trigger).Index] = 0;

    public void ResetTrigger(int id) => _ints[Find(id, AnimatorControllerParameterType.Trigger).Index] = 0;

    public bool IsTriggerSet(string name) => _ints[Find(name, AnimatorControllerParameterType.Trigger).Index] != 0;

    public bool HasParameter(string name)
    {
        EnsureBound();
        // Two names can share a hash, so the name itself is compared as well.
        return _bound?.FindParameter(StringToHash(name)) is { } p && p.Name == name;
    }

    /// <summary>The current state. Layers are not supported; only layer 0 exists.</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layerIndex = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNotEqual(layerIndex, 0);
        EnsureBound();
        // Duration 2 at state speed 0.5 gives 4. The floor of 1e-6 avoids dividing by a speed of
        // zero, and the animator's own speed enters only the last value.
        return _state is null
            ? default
            : new AnimatorStateInfo(_state.Name, _state.NameHash, _time, _state.Duration / Math.Max(_state.Speed, 1e-6f), _state.Loop, _state.Speed * _speed)
            {
                FullPathHash = _state.FullPathHash,
            };
    }

    /// <summary>Jumps to a state by name, leaving the current one.</summary>
    public void Play(string stateName, float normalizedTime = 0) => Play(StringToHash(stateName), normalizedTime, stateName);

    public void Play(int stateNameHash, float normalizedTime = 0) => Play(stateNameHash, normalizedTime, null);

    /// <summary>Runs the state machine forward by <paramref name="deltaSeconds"/>; the frame loop calls it with scaled time.</summary>
    public void Advance(float deltaSeconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(deltaSeconds);
        EnsureBound();
        if (_state is null)
        {
            return;
        }

        // Normally the start of the step was already covered by the step before. On the first step
        // of a state it was not, so events at exactly that time are included.
        var includeFrom = !_entered;
        if (!_entered)
        {
            Enter(_state, _time);
        }

        var from = _time;
        // With a delta of 0.1, animator speed 1, state speed 2 and duration 4, time moves on by
        // 0.05.
        _time += deltaSeconds * _speed * _state.Speed / _state.Duration;
        _state.RaiseEvents(this, from, _time, includeFrom);
        _state.ApplyCurves(_time);
        _state.OnUpdate?.Invoke(this, _time);

        var transition = Pick(from, _time, includeFrom);
        if (transition is not null)
        {
            // Triggers are consumed before the callbacks, so one set again in OnExit or OnEnter
            // stays set.
            transition.ConsumeTriggers(this);
            _state.OnExit?.Invoke(this);
            Enter(transition.Destination, 0);
            // Enter has marked the state as entered, so the next Advance will leave out its start;
            // events at 0 must be raised now. Time left over from this step is not carried into
            // the new state.
            _state.RaiseEvents(this, 0, 0, includeFrom: true);
            _state.ApplyCurves(0);
        }
    }

    protected internal override void Awake() => EnsureBound();

    protected internal override void Update() => Advance(Engine.Loop.Time.DeltaTime);

    /// <summary>
    /// The raw accessors check neither binding nor type, so the index must come from a parameter of
    /// the bound controller.
    /// </summary>
    internal float RawFloat(int index) => _floats[index];

    internal int RawInt(int index) => _ints[index];

    internal void SetRawInt(int index, int value) => _ints[index] = value;

    internal void RaiseEvent(string name) => EventRaised?.Invoke(name);

    private AnimatorStateTransition? Pick(float from, float to, bool includeFrom)
    {
        // Indexed: a foreach over the read-only lists would box their enumerators every frame.
        var any = _bound!.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            // Any-state transitions are tried before the state's own, and the first match in list
            // order wins. Without CanTransitionToSelf, one leading to the current state is passed
            // over, so it cannot restart that state on every step.
            if ((t.CanTransitionToSelf || t.Destination != _state) && t.ConditionsHold(this)
                && t.ExitTimeReached(_state!, from, to, includeFrom))
            {
                return t;
            }
        }

        var own = _state!.Transitions;
        for (var i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if (t.ConditionsHold(this) && t.ExitTimeReached(_state, from, to, includeFrom))
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>
    /// Stores the state before OnEnter, so the callback already sees it as current. Calling OnExit
    /// on the old state is left to the caller.
    /// </summary>
    private void Enter(AnimatorState state, float normalizedTime)
    {
        _state = state;
        _time = normalizedTime;
        _entered = true;
        state.OnEnter?.Invoke(this);
    }

    private void Play(int hash, float normalizedTime, string? name)
    {
        // NaN and infinity are refused too; values above 1 are accepted.
        if (!float.IsFinite(normalizedTime) || normalizedTime < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "Normalised time must not be negative.");
        }

        EnsureBound();
        // Throws before anything changes, so a wrong name leaves the current state running. Having
        // no controller ends in the same exception.
        var state = _bound?.FindState(hash)
            ?? throw new ArgumentException($"Animator on '{GameObject.Name}' has no state '{name ?? hash.ToString(System.Globalization.CultureInfo.InvariantCulture)}'.", nameof(name));
        // A state chosen by Play and replaced before the next Advance was never entered, so it
        // gets neither OnEnter nor OnExit.
        if (_entered)
        {
            _state!.OnExit?.Invoke(this);
        }

        // Entered on the next update, so events at the start time fire then.
        _state = state;
        _time = normalizedTime;
        _entered = false;
    }

    private AnimatorControllerParameter Find(string name, AnimatorControllerParameterType type)
    {
        ArgumentNullException.ThrowIfNull(name);
        EnsureBound();
        var p = _bound?.FindParameter(StringToHash(name));
        // Catches a different parameter whose name has the same hash. The lookup by id has no name
        // to compare and cannot do this.
        if (p is null || p.Name != name)
        {
            throw new ArgumentException($"Animator on '{OwnerName}' has no parameter '{name}'.", nameof(name));
        }

        return Check(p, type);
    }

    private AnimatorControllerParameter Find(int id, AnimatorControllerParameterType type)
    {
        EnsureBound();
        var p = _bound?.FindParameter(id)
            ?? throw new ArgumentException($"Animator on '{OwnerName}' has no parameter with id {id}.", nameof(id));
        return Check(p, type);
    }

    /// <summary>
    /// Integers, bools and triggers share one array, so without this check SetInteger could write 5
    /// into a trigger's slot unnoticed.
    /// </summary>
    private AnimatorControllerParameter Check(AnimatorControllerParameter p, AnimatorControllerParameterType type) =>
        p.Type == type
            ? p
            : throw new ArgumentException($"Parameter '{p.Name}' of the animator on '{OwnerName}' is a {p.Type}, not a {type}.", "name");

    /// <summary>
    /// Keeps the error messages usable while the animator is not yet attached to an object.
    /// </summary>
    private string OwnerName => IsAttached ? GameObject.Name : "?";

    private void EnsureBound()
    {
        // Notices a serialized field that was filled in without going through the Controller
        // setter.
        if (!ReferenceEquals(_bound, _controller))
        {
            Bind();
        }
        else if (_bound is not null && _floats.Length != _bound.Parameters.Count)
        {
            // Parameters added after binding: keep the values set so far.
            var old = (_floats, _ints);
            // With two values set and a third parameter added, slots 0 and 1 get their values back
            // and slot 2 keeps its default. This relies on parameters only being added and keeping
            // their Index: CopyTo throws if the new arrays are shorter.
            Bind(keepState: true);
            old._floats.AsSpan().CopyTo(_floats);
            old._ints.AsSpan().CopyTo(_ints);
        }
    }

    /// <summary>Takes the controller's starting values and default state.</summary>
    private void Bind(bool keepState = false)
    {
        _bound = _controller;
        // No controller means empty arrays and no state, and Advance then does nothing.
        var ps = _controller?.Parameters ?? [];
        _floats = new float[ps.Count];
        _ints = new int[ps.Count];
        foreach (var p in ps)
        {
            _floats[p.Index] = p.DefaultFloat;
            _ints[p.Index] = p.Type == AnimatorControllerParameterType.Int ? p.DefaultInt : p.DefaultBool ? 1 : 0;
        }

        // When only parameters were added, the current state, its time and its entered mark carry
        // on.
        if (!keepState)
        {
            _state = _controller?.DefaultState;
            _time = 0;
            _entered = false;
        }
    }
}
