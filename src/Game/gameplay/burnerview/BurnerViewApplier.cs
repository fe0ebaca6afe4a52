using Engine.Tasks;
using MainGame.Gameplay;
using R3;

namespace MainGame.Views;

/// <summary>Binds the burner to its view: the gauge and flame every frame, the reset and burst on their events.</summary>
public sealed class BurnerViewApplier : IDisposable
{
    private readonly Burner burner;
    private readonly BurnerView burnerView;
    private readonly CancellationTokenSource cancellation;
    private bool disposed;

    public BurnerViewApplier(Burner burner, BurnerView burnerView)
    {
        ArgumentNullException.ThrowIfNull(burner);
        ArgumentNullException.ThrowIfNull(burnerView);
        this.burner = burner;
        this.burnerView = burnerView;
        burner.OnReset.Subscribe(burnerView, static (_, view) => view.ResetAnimator());
        burner.OnBurst.Subscribe(burnerView, static (_, view) => view.Burst());
        cancellation = new CancellationTokenSource();
        ApplyLoop(cancellation.Token).Forget();
    }

    /// <summary>Stops the per-frame loop; the two event bindings stay, as they live as long as the burner.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        cancellation.Cancel();
        cancellation.Dispose();
    }

    private async ValueTask ApplyLoop(CancellationToken cancellationToken)
    {
        while (!cancellationToken.IsCancellationRequested)
        {
            burnerView.SetRestEnergy(burner.RestEnergyPercent);
            burnerView.SetIsBurn(burner.NowMeltAmountInSecond > 0f);
            await GameTask.NextFrame(cancellationToken);
        }
    }
}
