namespace Engine.Core;

/// <summary>Random numbers for looks only (particles, shakes, sparkles). A stream apart from <see cref="GameRandom"/>,
/// so spawning an effect never shifts a gameplay draw; seeded by the host too, so effects replay the same.</summary>
public static class CosmeticRandom
{
    private static Random Source => EngineRuntime.Require().CosmeticRandom;

    /// <summary>A float in [0, 1].</summary>
    public static float Value => RandomDraw.Value(Source);

    /// <summary>An int in [min, max).</summary>
    public static int Range(int minInclusive, int maxExclusive) => RandomDraw.Range(Source, minInclusive, maxExclusive);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => RandomDraw.Range(Source, min, max);
}
