using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Utility;

/// <summary>Reads and writes a bare JSON array through a one-member wrapper object. The wrapper's metadata is made
/// at build time: the overloads without it know arrays of whole numbers, floating-point numbers, booleans and
/// strings; a caller with its own element type passes the metadata from its own serializer context.</summary>
public static class JsonArrayUtility
{
    public static T[] FromRootArrayJson<T>(string json) => FromRootArrayJson(json, Known<T>());

    public static T[] FromRootArrayJson<T>(string json, JsonTypeInfo<DummyNode<T>> node)
    {
        ArgumentNullException.ThrowIfNull(node);
        return JsonSerializer.Deserialize("{\"" + DummyNode<T>.ROOT_NAME + "\": " + json + "}", Compact(node)).array;
    }

    public static string ToRootArrayJson<T>(IEnumerable<T> collection) => ToRootArrayJson(collection, Known<T>());

    public static string ToRootArrayJson<T>(IEnumerable<T> collection, JsonTypeInfo<DummyNode<T>> node)
    {
        ArgumentNullException.ThrowIfNull(collection);
        ArgumentNullException.ThrowIfNull(node);
        var json = JsonSerializer.Serialize(new DummyNode<T> { array = [.. collection] }, Compact(node));

        // Cut {"array": ... } down to the array: the name plus the brace, quotes and colon in front, the brace behind.
        var head = DummyNode<T>.ROOT_NAME.Length + 4;
        return json.Substring(head, json.Length - head - 1);
    }

    private static JsonTypeInfo<DummyNode<T>> Known<T>() =>
        RootArrayContext.Default.GetTypeInfo(typeof(DummyNode<T>)) as JsonTypeInfo<DummyNode<T>>
        ?? throw new NotSupportedException($"A root array of {typeof(T)} needs the metadata of {nameof(DummyNode<>)}<{typeof(T).Name}> from a serializer context.");

    // The wrapper is cut off by its length, so it must be written without whitespace.
    private static JsonTypeInfo<DummyNode<T>> Compact<T>(JsonTypeInfo<DummyNode<T>> node) =>
        node.Options.WriteIndented ? throw new ArgumentException("The wrapper must be written without indentation.", nameof(node)) : node;

    /// <summary>The wrapper object around the array. Its member is named and included by its own attributes, so
    /// a caller's context writes it the same whatever its naming and field options.</summary>
    public struct DummyNode<T>
    {
        public const string ROOT_NAME = "array";

        [JsonInclude]
        [JsonPropertyName(ROOT_NAME)]
        public T[] array;
    }
}
