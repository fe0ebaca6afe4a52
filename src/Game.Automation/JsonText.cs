using System.Text.Json;

namespace MainGame.Automation;

/// <summary>What the JSON parser lets through but a line of ours must not hold: an escape that names half of a
/// surrogate pair ("\ud800"), which the reader only refuses when the string is read, and a key given twice in one
/// object, which the parser keeps both of and a lookup would take one of without a word.</summary>
internal static class JsonText
{
    public const string HalfCharacter = "the line holds an escape that is half of a character";

    /// <summary>Null when every name and string reads as text and no object repeats a key; otherwise the reason.</summary>
    public static string? Problem(JsonElement element)
    {
        try
        {
            return Visit(element);
        }
        catch (InvalidOperationException)
        {
            return HalfCharacter;
        }
    }

    private static string? Visit(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                HashSet<string>? names = null;
                string? first = null;
                foreach (var p in element.EnumerateObject())
                {
                    var name = p.Name;
                    if (first is null)
                    {
                        first = name;
                    }
                    else
                    {
                        names ??= new HashSet<string>(StringComparer.Ordinal) { first };
                        if (!names.Add(name))
                        {
                            return $"the key \"{Clip(name)}\" appears twice";
                        }
                    }

                    if (Visit(p.Value) is { } problem)
                    {
                        return problem;
                    }
                }

                return null;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                {
                    if (Visit(item) is { } problem)
                    {
                        return problem;
                    }
                }

                return null;
            case JsonValueKind.String:
                _ = element.GetString();
                return null;
            default:
                return null;
        }
    }

    private static string Clip(string text) => text.Length <= 40 ? text : text[..40] + "...";
}
