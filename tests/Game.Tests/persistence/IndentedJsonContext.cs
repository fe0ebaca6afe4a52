using System.Text.Json.Serialization;
using Utility;

namespace Game.Tests.Persistence;

/// <summary>Metadata whose wrapper would not be written compactly.</summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(JsonArrayUtility.DummyNode<int>))]
internal sealed partial class IndentedJsonContext : JsonSerializerContext;
