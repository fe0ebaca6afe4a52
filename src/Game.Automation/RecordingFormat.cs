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

    public const string End = "end";

    public static readonly string[] Kinds = ["move", "button", "key", "wheel", "text", "focus", "ad", "dt"];

    public static readonly string[] AdActions = ["finish", "close", "fail"];

    public static string Name(RecordedEventKind kind) => Kinds[(int)kind];

    public static string Name(AdAction action) => AdActions[(int)action];

    public static bool TryParseAdAction(string? text, out AdAction action)
    {
        var i = Array.IndexOf(AdActions, text);
        action = (AdAction)Math.Max(i, 0);
        return i >= 0;
    }
}
