/*
 * Pairs a value with its kind: each Of overload fills the matching field and leaves the others at
 * 0 or null.
 */
namespace Engine.Storage;

/// <summary>One stored value with its type.</summary>
public readonly record struct StoredValue(StoredValueKind Kind, int Int, float Float, string? String)
{
    public static StoredValue Of(int v) => new(StoredValueKind.Int, v, 0, null);

    public static StoredValue Of(float v) => new(StoredValueKind.Float, 0, v, null);

    public static StoredValue Of(string v) => new(StoredValueKind.String, 0, 0, v);
}
