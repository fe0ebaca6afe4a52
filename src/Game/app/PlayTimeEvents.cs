using Assets.MainGame.LogEvents;

namespace MainGame.App;

/// <summary>The play-time event for an elapsed time. An event's outcome depends only on which milestone span the
/// time falls in, so one event per span is made and then reused: offering it every frame allocates nothing.</summary>
internal sealed class PlayTimeEvents
{
    private static readonly float[] Milestones = [30f, 60f, 180f, 300f, 600f, 1800f];
    private const float Last = 3600f;

    private readonly LogPlayTime?[] made = new LogPlayTime?[Milestones.Length + 2];

    public LogPlayTime For(float seconds)
    {
        var span = SpanOf(seconds);
        return made[span] ??= new LogPlayTime(seconds);
    }

    /// <summary>0 below the first milestone, 1..6 from each milestone on, 7 past the last second that counts.</summary>
    private static int SpanOf(float seconds)
    {
        if (seconds > Last)
        {
            return Milestones.Length + 1;
        }

        var span = 0;
        while (span < Milestones.Length && seconds >= Milestones[span])
        {
            span++;
        }

        return span;
    }
}
