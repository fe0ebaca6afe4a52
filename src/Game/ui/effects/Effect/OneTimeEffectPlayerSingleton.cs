namespace Utility.Effect;

/// <summary>One shared effect player for code that has no wiring of its own.</summary>
public static class OneTimeEffectPlayerSingleton
{
    public static OneTimeEffectPlayer? Player { get; private set; }

    public static void Initialize() => Player = new OneTimeEffectPlayer();
}
