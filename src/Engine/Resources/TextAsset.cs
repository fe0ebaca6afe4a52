/*
 * Holds a resource's raw bytes and decodes them as UTF-8 only when the text is first asked for.
 */
using System.Text;

namespace Engine.Resources;

/// <summary>A text resource loaded by path.</summary>
public sealed class TextAsset(string name, byte[] bytes)
{
    private string? _text;

    public string Name { get; } = name;

    public byte[] Bytes { get; } = bytes;

    /// <summary>
    /// Cached after the first read, so later edits to the byte array don't show.
    /// </summary>
    public string Text => _text ??= Encoding.UTF8.GetString(Bytes).TrimStart('\uFEFF');

    public override string ToString() => Text;
}
