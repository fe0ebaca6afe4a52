namespace Engine.Core;

/// <summary>Argument checks for settings that must be finite and not negative (or above zero).</summary>
internal static class Guard
{
    public static float NonNegative(float value, string name, string message) =>
        float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(name, value, message);

    public static double NonNegative(double value, string name, string message) =>
        double.IsFinite(value) && value >= 0d ? value : throw new ArgumentOutOfRangeException(name, value, message);

    public static float Positive(float value, string name, string message) =>
        float.IsFinite(value) && value > 0f ? value : throw new ArgumentOutOfRangeException(name, value, message);
}
