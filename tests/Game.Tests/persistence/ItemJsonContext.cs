using System.Text.Json.Serialization;
using Utility;

namespace Game.Tests.Persistence;

/// <summary>A caller's own element type: its metadata comes from the caller's context.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(JsonArrayUtility.DummyNode<ConverterTests.Item>))]
internal sealed partial class ItemJsonContext : JsonSerializerContext;
