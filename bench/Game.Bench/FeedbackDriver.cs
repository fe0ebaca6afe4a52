using QzUL.Manager;
using Utility.Sound;

namespace Game.Bench;

/// <summary>Plays one effect every frame and sends one analytics event every <see cref="EventEveryFrames"/>
/// frames, as a busy screen would.</summary>
internal sealed class FeedbackDriver : QzUL.Behaviour.BehaviourBase
{
    public const string EventName = "bench_tick";

    private int _frame;

    public SoundPlayer? Player { get; set; }

    public bool PlayEffects { get; set; }

    /// <summary>0 for none.</summary>
    public int EventEveryFrames { get; set; }

    protected override void Update()
    {
        if (PlayEffects)
        {
            Player!.PlaySE(SoundSymbols.Roll, SoundManager.SEType.BombTouch);
        }

        _frame++;
        if (EventEveryFrames > 0 && _frame % EventEveryFrames == 0)
        {
            AnalyticsManager.SendLogEvent(EventName, null);
        }
    }
}
