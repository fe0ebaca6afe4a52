using System.Text.Json;

namespace MainGame.Automation;

/// <summary>Checks that every name and string of a parsed line reads as text: JSON lets an escape name half of a
/// surrogate pair ("\ud800"), which the reader only refuses when the string is read.</summary>
internal static class JsonText
{
    public static bool ReadsAsText(JsonElement element)
    {
        try
        {
            Visit(element);
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static void Visit(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in element.EnumerateObject())
                {
                    _ = p.Name;
                    Visit(p.Value);
                }

                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                {
                    Visit(item);
                }

                break;
            case JsonValueKind.String:
                _ = element.GetString();
                break;
        }
    }
}
