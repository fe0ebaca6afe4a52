using System.Text;
using System.Text.Json;

namespace QzUL.Scripts.Log.EventLog;

/// <summary>Every event name sent so far, in first-sent order, without duplicates.
/// Stored as {"_sentLogs":["name",...]}.</summary>
[Serializable]
public sealed class SentLogData
{
    private const string MemberName = "_sentLogs";

    private readonly List<string> _sentLogs = [];

    public IReadOnlyList<string> SentLogs => _sentLogs;

    public bool Contains(string name) => _sentLogs.Contains(name);

    /// <summary>Adds the name unless it is listed; true when it was new.</summary>
    public bool Add(string name)
    {
        if (_sentLogs.Contains(name))
        {
            return false;
        }

        _sentLogs.Add(name);
        return true;
    }

    /// <summary>Reads the stored text; throws <see cref="JsonException"/> when it is not an object whose
    /// "_sentLogs" member (if present) is an array of strings.</summary>
    public static SentLogData FromJson(string json)
    {
        var data = new SentLogData();
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException("The sent-event list is not a JSON object.");
        }

        if (!root.TryGetProperty(MemberName, out var list) || list.ValueKind == JsonValueKind.Null)
        {
            return data;
        }

        if (list.ValueKind != JsonValueKind.Array)
        {
            throw new JsonException($"\"{MemberName}\" is not an array.");
        }

        foreach (var item in list.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String)
            {
                throw new JsonException($"\"{MemberName}\" holds a {item.ValueKind}, not a name.");
            }

            data.Add(item.GetString()!);
        }

        return data;
    }

    /// <summary>Compact JSON, no whitespace.</summary>
    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            writer.WriteStartArray(MemberName);
            foreach (var name in _sentLogs)
            {
                writer.WriteStringValue(name);
            }

            writer.WriteEndArray();
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.GetBuffer(), 0, (int)stream.Length);
    }
}
