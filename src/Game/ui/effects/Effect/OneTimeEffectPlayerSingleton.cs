using System.Runtime.CompilerServices;
using Engine;

namespace Utility.Effect;

/// <summary>One shared effect player for code that has no wiring of its own, one per running game.</summary>
public static class OneTimeEffectPlayerSingleton
{
    private static readonly RuntimeLocal<StrongBox<OneTimeEffectPlayer?>> Shared = new(static () => new());

    public static OneTimeEffectPlayer? Player
    {
        get => Shared.Value.Value;
        private set => Shared.Value.Value = value;
    }

    public static void Initialize() => Player = new OneTimeEffectPlayer();
}
