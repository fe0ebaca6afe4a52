namespace Engine.Core;

/// <summary>The draws <see cref="GameRandom"/> and <see cref="CosmeticRandom"/> offer, over either stream.</summary>
internal static class RandomDraw
{
    public static float Value(Random source) => (float)source.NextDouble();

    public static int Range(Random source, int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : source.Next(minInclusive, maxExclusive);

    public static float Range(Random source, float min, float max) => min + ((float)source.NextDouble() * (max - min));
}
