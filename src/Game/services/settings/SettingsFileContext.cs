using System.Text.Json;
using System.Text.Json.Serialization;

namespace MainGame.Services.Settings;

/// <summary>How settings.json is read, with its metadata made at build time: a hand-edited file may use any case,
/// comments and trailing commas.</summary>
[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(SettingsFile))]
internal sealed partial class SettingsFileContext : JsonSerializerContext;
