using Engine.Loop;
using Engine.Tasks;

namespace MainGame.GameEnd;

/// <summary>After a failure the game holds still for a moment; the burner view plays its burst by itself.</summary>
public sealed class FailedEffectFlow
{
    private readonly GameEndSettings gameEndSettings;

    public FailedEffectFlow(GameEndSettings gameEndSettings)
    {
        ArgumentNullException.ThrowIfNull(gameEndSettings);
        this.gameEndSettings = gameEndSettings;
    }

    public ValueTask BootFlow(CancellationToken cancellationToken) =>
        GameTask.Delay(TimeSpan.FromSeconds(gameEndSettings.FailedEffectTime), DelayType.DeltaTime, PlayerLoopTiming.Update, cancellationToken);
}
