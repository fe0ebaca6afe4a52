namespace Engine.Animation;

/// <summary>Where an animator is: which state and how far through it (1 = one full pass; loops keep counting).
/// The one layer is "Base Layer", so a state's full path is "Base Layer." followed by its name.</summary>
public readonly record struct AnimatorStateInfo(string Name, int ShortNameHash, float NormalizedTime, float Length, bool Loop, float Speed)
{
    public const string BaseLayerName = "Base Layer";

    /// <summary>Id of the state's full path ("Base Layer.Name"), as <see cref="Animator.StringToHash"/> gives it.</summary>
    public int FullPathHash { get; init; }

    /// <summary>True for the state's own name or its full path.</summary>
    public bool IsName(string name)
    {
        var hash = Animator.StringToHash(name);
        return hash == ShortNameHash || (hash == FullPathHash && FullPathHash != 0);
    }
}
