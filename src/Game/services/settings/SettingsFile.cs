using System.Text.Json;
using System.Text.Json.Serialization;

namespace MainGame.Services.Settings;

/// <summary>The shape of settings.json.</summary>
internal sealed class SettingsFile
{
    [JsonPropertyName("timeStampUrl")]
    public string? TimeStampUrl { get; set; }

    [JsonPropertyName("adAppKey")]
    public string? AdAppKey { get; set; }

    [JsonPropertyName("attributionApiKey")]
    public string? AttributionApiKey { get; set; }

    /// <summary>The local ad network's behaviour, read value by value by <see cref="AdNetworkSettings"/>.</summary>
    [JsonPropertyName(AdNetworkSettings.SectionName)]
    public JsonElement? Ads { get; set; }
}
