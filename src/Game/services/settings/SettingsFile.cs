using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace MainGame.Services.Settings;

/// <summary>The shape of settings.json.</summary>
internal sealed class SettingsFile
{
    // As the serializer reads the file (SettingsFileContext).
    private static readonly JsonReaderOptions ReaderOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    [JsonPropertyName("timeStampUrl")]
    public string? TimeStampUrl { get; set; }

    [JsonPropertyName("adAppKey")]
    public string? AdAppKey { get; set; }

    [JsonPropertyName("attributionApiKey")]
    public string? AttributionApiKey { get; set; }

    /// <summary>The local ad network's behaviour, read value by value by <see cref="AdNetworkSettings"/>.</summary>
    [JsonPropertyName(AdNetworkSettings.SectionName)]
    public JsonElement? Ads { get; set; }

    /// <summary>The settings of a plain file: an object of the known names in any case and order (the last of a
    /// name given twice counts), with comments and trailing commas as the serializer allows them. Null for anything
    /// else, which the serializer reads or refuses as it always did: its metadata costs about a hundred methods
    /// compiled at start, which a plain file need not pay.</summary>
    public static SettingsFile? ReadPlain(ReadOnlySpan<byte> json)
    {
        try
        {
            var r = new Utf8JsonReader(json, ReaderOptions);
            if (!r.Read() || r.TokenType != JsonTokenType.StartObject)
            {
                return null;
            }

            var file = new SettingsFile();
            while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
            {
                var name = r.ValueIsEscaped ? null : KnownName(r.ValueSpan);
                if (name is null || !r.Read())
                {
                    return null;
                }

                if (name == AdNetworkSettings.SectionName)
                {
                    if (r.TokenType == JsonTokenType.Null)
                    {
                        return null;
                    }

                    file.Ads = JsonElement.ParseValue(ref r);
                }
                else if (r.TokenType is JsonTokenType.String or JsonTokenType.Null)
                {
                    var text = r.GetString();
                    switch (name)
                    {
                        case "timeStampUrl":
                            file.TimeStampUrl = text;
                            break;
                        case "adAppKey":
                            file.AdAppKey = text;
                            break;
                        default:
                            file.AttributionApiKey = text;
                            break;
                    }
                }
                else
                {
                    return null;
                }
            }

            return r.TokenType == JsonTokenType.EndObject && !r.Read() ? file : null;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            // Malformed, or text the reader cannot decode: the serializer says so.
            return null;
        }
    }

    private static string? KnownName(ReadOnlySpan<byte> name) =>
        Ascii.EqualsIgnoreCase(name, "timeStampUrl"u8) ? "timeStampUrl"
        : Ascii.EqualsIgnoreCase(name, "adAppKey"u8) ? "adAppKey"
        : Ascii.EqualsIgnoreCase(name, "attributionApiKey"u8) ? "attributionApiKey"
        : Ascii.EqualsIgnoreCase(name, "ads"u8) ? AdNetworkSettings.SectionName
        : null;
}
