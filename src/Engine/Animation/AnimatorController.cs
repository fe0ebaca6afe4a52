/*
 * Builds the graph that animators run. Parameters and states are found by the hash of their name,
 * so two names that hash alike cannot coexist within either kind. Conditions look up their
 * parameter when they are added to a transition, so the parameter must be added first. Nothing
 * here removes an entry, which keeps parameter indices valid.
 */
namespace Engine.Animation;

/// <summary>A state machine defined in code: parameters, states and transitions. One controller can drive
/// many animators; the running values live in each <see cref="Animator"/>.</summary>
public sealed class AnimatorController
{
    /// <summary>
    /// A parameter's position here equals its Index, which transition conditions use to read an
    /// animator's raw values, so entries must not be reordered.
    /// </summary>
    private readonly List<AnimatorControllerParameter> _parameters = [];
    private readonly Dictionary<int, AnimatorControllerParameter> _byHash = [];
    private readonly List<AnimatorState> _states = [];
    private readonly List<AnimatorStateTransition> _anyStateTransitions = [];

    public AnimatorController(string name = "Controller")
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorControllerParameter> Parameters => _parameters;

    public IReadOnlyList<AnimatorState> States => _states;

    public IReadOnlyList<AnimatorStateTransition> AnyStateTransitions => _anyStateTransitions;

    /// <summary>The state an animator starts in; the first state added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    /// <summary>
    /// The index is the count before Add appends: the first parameter gets 0, the next 1, and a
    /// rejected one uses up no index.
    /// </summary>
    public AnimatorController AddFloat(string name, float defaultValue = 0) =>
        Add(new AnimatorControllerParameter(name, AnimatorControllerParameterType.Float, _parameters.Count) { DefaultFloat = defaultValue });

    public AnimatorController AddInt(string name, int defaultValue = 0) =>
        Add(new AnimatorControllerParameter(name, AnimatorControllerParameterType.Int, _parameters.Count) { DefaultInt = defaultValue });

    public AnimatorController AddBool(string name, bool defaultValue = false) =>
        Add(new AnimatorControllerParameter(name, AnimatorControllerParameterType.Bool, _parameters.Count) { DefaultBool = defaultValue });

    public AnimatorController AddTrigger(string name) =>
        Add(new AnimatorControllerParameter(name, AnimatorControllerParameterType.Trigger, _parameters.Count));

    /// <summary>Adds a state lasting <paramref name="duration"/> seconds at speed 1.</summary>
    public AnimatorState AddState(string name, float duration = 1f, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        // This compares hashes only, so a different name that hashes like an existing state's is
        // rejected too.
        if (FindState(name) is not null)
        {
            throw new ArgumentException($"Controller '{Name}' already has a state '{name}'.", nameof(name));
        }

        // The constructor throws on a duration that is not finite and above 0, before the list or
        // the default changes.
        var state = new AnimatorState(this, name, duration, loop);
        _states.Add(state);
        // Fills the default only while it is null, so a state chosen by the caller is kept.
        DefaultState ??= state;
        return state;
    }

    /// <summary>A transition checked from every state, before the current state's own transitions.</summary>
    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        // Throws if the destination is null or belongs to another controller, so the list only
        // receives transitions within this graph.
        var t = new AnimatorStateTransition(this, destination);
        _anyStateTransitions.Add(t);
        return t;
    }

    public AnimatorState? FindState(string name) => FindState(Animator.StringToHash(name));

    public AnimatorState? FindState(int nameHash)
    {
        foreach (var s in _states)
        {
            if (s.NameHash == nameHash)
            {
                return s;
            }
        }

        return null;
    }

    internal AnimatorControllerParameter? FindParameter(int hash) => _byHash.GetValueOrDefault(hash);

    /// <summary>
    /// The name is compared as well as the hash, so an unknown name that collides with a known one
    /// throws instead of returning the wrong parameter.
    /// </summary>
    internal AnimatorControllerParameter RequireParameter(string name) =>
        FindParameter(Animator.StringToHash(name)) is { } p && p.Name == name
            ? p
            : throw new ArgumentException($"Controller '{Name}' has no parameter '{name}'.", nameof(name));

    private AnimatorController Add(AnimatorControllerParameter p)
    {
        ArgumentException.ThrowIfNullOrEmpty(p.Name, "name");
        // Both kinds of clash throw before either collection is touched, which keeps the list and
        // the dictionary in step.
        if (_byHash.TryGetValue(p.NameHash, out var clash))
        {
            throw new ArgumentException(clash.Name == p.Name
                ? $"Controller '{Name}' already has a parameter '{p.Name}'."
                : $"Parameter '{p.Name}' has the same id as '{clash.Name}'; rename one of them.", "name");
        }

        _parameters.Add(p);
        _byHash[p.NameHash] = p;
        return this;
    }
}
