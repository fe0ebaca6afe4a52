using System.Text.Json;

namespace Utility;

/// <summary>Reads and writes a bare JSON array through a one-member wrapper object.</summary>
public static class JsonArrayUtility
{
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    public static T[] FromRootArrayJson<T>(string json)
    {
        var node = JsonSerializer.Deserialize<DummyNode<T>>("{\"" + DummyNode<T>.ROOT_NAME + "\": " + json + "}", Options);
        return node.array;
    }

    public static string ToRootArrayJson<T>(IEnumerable<T> collection)
    {
        ArgumentNullException.ThrowIfNull(collection);
        var json = JsonSerializer.Serialize(new DummyNode<T> { array = [.. collection] }, Options);

        // Cut {"array": ... } down to the array: the name plus the brace, quotes and colon in front, the brace behind.
        var head = DummyNode<T>.ROOT_NAME.Length + 4;
        return json.Substring(head, json.Length - head - 1);
    }

    /// <summary>The wrapper object around the array.</summary>
    public struct DummyNode<T>
    {
        public const string ROOT_NAME = "array";

        public T[] array;
    }
}
