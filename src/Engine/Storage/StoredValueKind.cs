/*
 * Tells which StoredValue field holds the data and gets written.
 */
namespace Engine.Storage;

public enum StoredValueKind
{
    Int,
    Float,
    String,
}
