using System.Text.Json.Serialization;

namespace Utility;

/// <summary>The root arrays <see cref="JsonArrayUtility"/> knows without a caller's context.</summary>
[JsonSerializable(typeof(JsonArrayUtility.DummyNode<int>))]
[JsonSerializable(typeof(JsonArrayUtility.DummyNode<long>))]
[JsonSerializable(typeof(JsonArrayUtility.DummyNode<float>))]
[JsonSerializable(typeof(JsonArrayUtility.DummyNode<double>))]
[JsonSerializable(typeof(JsonArrayUtility.DummyNode<bool>))]
[JsonSerializable(typeof(JsonArrayUtility.DummyNode<string>))]
internal sealed partial class RootArrayContext : JsonSerializerContext;
