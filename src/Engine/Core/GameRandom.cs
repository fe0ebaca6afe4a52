namespace Engine.Core;

/// <summary>The game's random source. It is seeded by the host, so tests replay the same numbers.</summary>
public static class GameRandom
{
    private static Random Source => EngineRuntime.Require().Random;

    /// <summary>A float in [0, 1].</summary>
    public static float Value => RandomDraw.Value(Source);

    /// <summary>An int in [min, max).</summary>
    public static int Range(int minInclusive, int maxExclusive) => RandomDraw.Range(Source, minInclusive, maxExclusive);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => RandomDraw.Range(Source, min, max);
}
