using Engine.Animation;
using Engine.Tasks;

namespace Utility.Effect;

public static class TimelinePlayExtensions
{
    /// <summary>Plays the director and completes in the first frame in which it no longer plays.</summary>
    public static ValueTask PlayAsync(this PlayableDirector director, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(director);
        director.Play();
        return GameTask.WaitUntil(director, static d => d.State != PlayState.Playing, cancellationToken: cancellationToken);
    }
}
