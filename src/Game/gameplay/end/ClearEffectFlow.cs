/*
 * Starts the clear celebration and the background swap together, then completes after a configured
 * wait, so that wait, not the transitions, decides when the caller continues.
 */
using Engine.Loop;
using Engine.Tasks;
using MainGame.Background;

namespace MainGame.GameEnd;

/// <summary>After a clear: celebration particles, the play background gives way to the clear background, then a pause.</summary>
public sealed class ClearEffectFlow
{
    private readonly GameEndSettings gameEndSettings;
    private readonly BackgroundView backgroundView;
    private readonly UIUniqueGame uiUniqueGame;

    public ClearEffectFlow(GameEndSettings gameEndSettings, BackgroundView backgroundView, UIUniqueGame uiUniqueGame)
    {
        ArgumentNullException.ThrowIfNull(gameEndSettings);
        ArgumentNullException.ThrowIfNull(backgroundView);
        ArgumentNullException.ThrowIfNull(uiUniqueGame);
        this.gameEndSettings = gameEndSettings;
        this.backgroundView = backgroundView;
        this.uiUniqueGame = uiUniqueGame;
    }

    public async ValueTask BootFlow(CancellationToken cancellationToken)
    {
        uiUniqueGame.PlayClearParticle();
        // Neither background call is awaited, so closing and activating can overlap and the hold
        // below starts at once.
        backgroundView.Close(BackgroundView.PlayIndex, cancellationToken).Forget();
        backgroundView.Activate(BackgroundView.ClearIndex, cancellationToken).Forget();
        // Counts scaled game time, so slow motion lengthens the hold: the default 2.5 seconds at
        // half speed takes 5 real seconds.
        await GameTask.Delay(TimeSpan.FromSeconds(gameEndSettings.ClearEffectTime), DelayType.DeltaTime, PlayerLoopTiming.Update, cancellationToken);
    }
}
