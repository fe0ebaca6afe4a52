using Engine.Loop;
using Engine.Tasks;
using MainGame.Gameplay;
using MainGame.Ice;
using UITemplate.InGame;

namespace MainGame.Views;

/// <summary>Shows the burner's cues every frame: on the HUD, on the burner's gauge, on the ice's rims and in the
/// sounds. Runs in the late-update phase, after the burner and the melt flow have stepped, and before the views
/// draw themselves, until its token is cancelled (then the sounds stop).</summary>
public sealed class BurnerCuesApplier
{
    private readonly BurnerCues cues;
    private readonly UIBurnerCues hud;
    private readonly BurnerView burnerView;
    private readonly MeltingIceView iceView;
    private readonly BurnerSounds sounds;

    public BurnerCuesApplier(BurnerCues cues, UIBurnerCues hud, BurnerView burnerView, MeltingIceView iceView, BurnerSounds sounds, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(cues);
        ArgumentNullException.ThrowIfNull(hud);
        ArgumentNullException.ThrowIfNull(burnerView);
        ArgumentNullException.ThrowIfNull(iceView);
        ArgumentNullException.ThrowIfNull(sounds);
        this.cues = cues;
        this.hud = hud;
        this.burnerView = burnerView;
        this.iceView = iceView;
        this.sounds = sounds;
        ApplyLoop(cancellationToken).Forget();
    }

    private async ValueTask ApplyLoop(CancellationToken cancellationToken)
    {
        try
        {
            while (!cancellationToken.IsCancellationRequested)
            {
                await GameTask.NextFrame(PlayerLoopTiming.LateUpdate, cancellationToken);
                var state = cues.Evaluate();
                hud.Show(state.LowEnergy, state.Recharging, state.PayoutFill, state.ReleaseHint);
                burnerView.SetCues(state.LowEnergy, state.Recharging);
                iceView.SetRefreezing(state.Refreezing);
                sounds.Apply(state.Firing, state.Refreezing, state.LowEnergy);
            }
        }
        finally
        {
            // The sound manager outlives the scene: its loops must not.
            sounds.StopAll();
        }
    }
}
