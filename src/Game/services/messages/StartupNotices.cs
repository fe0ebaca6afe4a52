using Engine;

namespace QzUL.Utils;

/// <summary>What the host has to tell the player when the game starts (that the last session ended in a crash, and
/// where its report is): the title shows each notice once, through the system message panel.</summary>
public static class StartupNotices
{
    /// <summary>Seconds a notice stays up before it fades: long enough to read a path.</summary>
    public const float DisplaySeconds = 6f;

    public const float FadeSeconds = 1f;

    // Each running game has its own notices, taken by its first title.
    private static readonly RuntimeLocal<Queue<string>> Pending = new(static () => new());

    /// <summary>Leaves <paramref name="message"/> (rich text) for the first title of <paramref name="runtime"/>.</summary>
    public static void Post(EngineRuntime runtime, string message)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentException.ThrowIfNullOrEmpty(message);
        Pending.For(runtime).Enqueue(message);
    }

    /// <summary>Shows the running game's waiting notices, one under the other, on the system message panel and
    /// takes them away, so that each shows once. Returns whether there were any.</summary>
    public static bool ShowPending()
    {
        var pending = Pending.Value;
        if (pending.Count == 0)
        {
            return false;
        }

        var text = string.Join("\n\n", pending);
        pending.Clear();
        SystemMessage.Start(text, DisplaySeconds, FadeSeconds, 0.5f);
        return true;
    }
}
