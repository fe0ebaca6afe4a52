namespace Engine.Animation;

/// <summary>Where an animator is: which state and how far through it (1 = one full pass; loops keep counting).</summary>
public readonly record struct AnimatorStateInfo(string Name, int ShortNameHash, float NormalizedTime, float Length, bool Loop, float Speed)
{
    public int FullPathHash => ShortNameHash;

    public bool IsName(string name) => Animator.StringToHash(name) == ShortNameHash;
}
