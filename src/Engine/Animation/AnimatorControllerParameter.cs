/*
 * Pairs a parameter's identity with its default; hashing the name once here lets the controller
 * key its lookup by integer.
 */
namespace Engine.Animation;

/// <summary>A named parameter of a controller and its starting value.</summary>
public sealed class AnimatorControllerParameter
{
    internal AnimatorControllerParameter(string name, AnimatorControllerParameterType type, int index)
    {
        Name = name;
        NameHash = Animator.StringToHash(name);
        Type = type;
        Index = index;
    }

    public string Name { get; }

    public int NameHash { get; }

    public AnimatorControllerParameterType Type { get; }

    /// <summary>
    /// The controller's Add methods set only the default matching Type; the others stay 0 or false.
    /// </summary>
    public float DefaultFloat { get; init; }

    public int DefaultInt { get; init; }

    public bool DefaultBool { get; init; }

    internal int Index { get; }
}
