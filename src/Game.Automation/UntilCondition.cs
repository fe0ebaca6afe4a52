/*
 * Turns the JSON of an "until" command into a condition and tests that condition against a probe.
 * A null field means the command did not ask about it, so a condition with every field null holds
 * at once; TryRead therefore refuses a command that names none.
 */
using System.Text.Json;

namespace MainGame.Automation;

/// <summary>What an "until" command waits for: any of "screen", "scene", "stage" and "adShowing", all of them
/// holding at once.</summary>
internal readonly record struct UntilCondition(string? Screen, string? Scene, int? Stage, bool? AdShowing)
{
    public bool Holds(GameProbe probe) =>
        (AdShowing is not { } ad || probe.AdShowing == ad)
        && (Screen is null || probe.Screen == Screen)
        && (Scene is null || probe.SceneName == Scene)
        && (Stage is not { } stage || probe.Stage == stage);

    /// <summary>
    /// The element must be a JSON object, or the enumeration throws. On false the condition stays
    /// at its default, which would hold immediately, so check the return value before using it.
    /// </summary>
    public static bool TryRead(JsonElement c, out UntilCondition condition, out string error)
    {
        condition = default;
        error = string.Empty;
        string? screen = null, scene = null;
        int? stage = null;
        bool? ad = null;
        // A repeated property overwrites the earlier one: "stage" given as 1 and then 2 waits for
        // 2.
        foreach (var p in c.EnumerateObject())
        {
            switch (p.Name)
            {
                // These belong to the command itself and must be let through, or the default case
                // would reject them.
                case "cmd" or "maxFrames":
                    break;
                case "screen" when p.Value.ValueKind == JsonValueKind.String && GameProbe.Screens.Contains(p.Value.GetString()):
                    screen = p.Value.GetString();
                    break;
                // Reached when the guarded case above fails, by type or by unknown name, so it
                // must stay below it.
                case "screen":
                    error = "\"screen\" must be one of " + string.Join(", ", GameProbe.Screens);
                    return false;
                case "scene" when p.Value.ValueKind == JsonValueKind.String:
                    scene = p.Value.GetString();
                    break;
                case "stage" when JsonWholeNumber.TryGetInt32(p.Value, out var s):
                    stage = s;
                    break;
                case "adShowing" when p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False:
                    ad = p.Value.GetBoolean();
                    break;
                case "scene" or "stage" or "adShowing":
                    error = $"\"{p.Name}\" has the wrong type";
                    return false;
                default:
                    error = $"\"until\" waits on screen, scene, stage or adShowing, not '{(p.Name.Length > 40 ? p.Name[..40] : p.Name)}'";
                    return false;
            }
        }

        if (screen is null && scene is null && stage is null && ad is null)
        {
            error = "\"until\" needs a condition: screen, scene, stage or adShowing";
            return false;
        }

        condition = new UntilCondition(screen, scene, stage, ad);
        return true;
    }
}
