using Engine.Input;

namespace MainGame.Automation;

/// <summary>The words of the recording file, shared by its writer and reader.</summary>
internal static class RecordingFormat
{
    /// <summary>A line longer than this is refused; the header carries the progress file.</summary>
    public const int MaxLineBytes = 4 * 1024 * 1024;

    /// <summary>A progress file larger than this is not carried: the recording then starts from a fresh folder.</summary>
    public const int MaxPrefsBytes = 1024 * 1024;

    /// <summary>Typed text of one frame longer than this is cut.</summary>
    public const int MaxTextLength = 256;

    /// <summary>More events than this are refused, which bounds the memory a replay takes.</summary>
    public const int MaxEvents = 4_000_000;

    /// <summary>A larger file is refused before it is read: room for the header and the most events at a generous
    /// line each.</summary>
    public const long MaxFileBytes = MaxLineBytes + (MaxEvents * 128L);

    public const double MaxDeltaTime = 10.0;

    /// <summary>Presses of one button or key within one frame beyond this are not told apart.</summary>
    public const int MaxPresses = 1000;

    /// <summary>The first version, whose button and key lines say only down or up: a press is a line that puts an
    /// up button or key down, and a press let go again within its frame is not in the file.</summary>
    public const int FirstVersion = 1;

    /// <summary>The first version with gamepad lines; older files hold none.</summary>
    public const int GamepadVersion = 3;

    /// <summary>The most frames a recording runs: 46 hours at 60 frames a second. A replay of more would run for
    /// hours before it printed anything.</summary>
    public const int MaxFrames = 10_000_000;

    /// <summary>The start times the game's clock takes, those a time-stamp answer must lie in. The most frames at
    /// the longest step (about three years) then stay far inside the dates the clock can hold.</summary>
    public static readonly DateTimeOffset EarliestStart = DateTimeOffset.FromUnixTimeSeconds(QzUL.Utils.NTP.MinPlausibleUnixTime);

    public static readonly DateTimeOffset LatestStart = DateTimeOffset.FromUnixTimeSeconds(QzUL.Utils.NTP.MaxPlausibleUnixTime);

    public const string End = "end";

    public static readonly string[] Kinds = ["move", "button", "key", "wheel", "text", "focus", "ad", "dt", "pad", "padbutton", "padaxis"];

    // Named once: an axis that moves every frame writes its line without making the name again.
    private static readonly string[] PadButtons = Enum.GetNames<GamepadButton>();

    private static readonly string[] PadAxes = Enum.GetNames<GamepadAxis>();

    public static readonly string[] AdActions = ["finish", "close", "fail"];

    public static string Name(RecordedEventKind kind) => Kinds[(int)kind];

    public static string Name(AdAction action) => AdActions[(int)action];

    public static string Name(GamepadButton button) => PadButtons[(int)button];

    public static string Name(GamepadAxis axis) => PadAxes[(int)axis];

    /// <summary>A name of <typeparamref name="T"/> exactly as written (case and all); no number stands in for one.</summary>
    public static bool TryParseName<T>(string? text, out T value)
        where T : struct, Enum
    {
        // Parsing alone takes numbers, spaces around the name and lists joined by commas.
        return Enum.TryParse(text, ignoreCase: false, out value) && Enum.IsDefined(value) && value.ToString() == text;
    }

    public static bool TryParseAdAction(string? text, out AdAction action)
    {
        var i = Array.IndexOf(AdActions, text);
        action = (AdAction)Math.Max(i, 0);
        return i >= 0;
    }
}
