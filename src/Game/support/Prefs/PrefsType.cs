namespace QzUL.PrefsTools;

/// <summary>How a customizer entry is stored: a plain value, or a value clamped to its range first.</summary>
public enum PrefsType
{
    Int = 0,
    Float = 1,
    String = 2,
    IntRange = 3,
    FloatRange = 4,
}
