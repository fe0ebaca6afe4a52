using System.Runtime.CompilerServices;
using Engine.Input;
using Engine.Tasks;
using R3;
using EngineTime = Engine.Loop.Time;

namespace MainGame.Gameplay;

/// <summary>The player's burner. While the pointer is held it melts <see cref="NowMeltAmountInSecond"/> and drains
/// one unit of energy per second of game time; while released it recovers at the same rate. It bursts when the
/// energy reaches 0. The burn loop runs one step per frame in the update phase, before the melt flow's step.</summary>
public sealed class Burner : IDisposable
{
    /// <summary>The vibration key of the firing train.</summary>
    public const string ShortVibrateKey = "Short";

    /// <summary>Seconds of game time between two vibration requests while firing.</summary>
    public const double VibrateInterval = 0.05;

    private readonly ReactiveProperty<float> energy = new(1f);
    private readonly Subject<Unit> resetSubject = new();
    private readonly IVibratePlayer vibratePlayer;
    private readonly Func<bool> isHeld;
    private float maxEnergy = 1f;
    private float meltAmountInSecond;
    private int flowRun;

    /// <param name="vibratePlayer">Receives the firing train's requests.</param>
    /// <param name="isHeld">Whether the player holds this frame; by default the pointer, a touch, Space, a trigger or
    /// the gamepad's south button (<see cref="BurnerHoldInput.IsDown"/>). The game passes a
    /// <see cref="BurnerHoldInput"/> for the toggle option; development scenes their own to fire hands-free.</param>
    public Burner(IVibratePlayer vibratePlayer, Func<bool>? isHeld = null)
    {
        ArgumentNullException.ThrowIfNull(vibratePlayer);
        this.vibratePlayer = vibratePlayer;
        this.isHeld = isHeld ?? BurnerHoldInput.IsDown;
        OnBurst = energy.Where(static e => e <= 0f).Select(static _ => Unit.Default);
    }

    /// <summary>The melt per second in a frame in which the player holds; 0 in other frames and when no loop runs.</summary>
    public float NowMeltAmountInSecond { get; private set; }

    /// <summary>Energy as a fraction of the capacity, 0 to 1 (0 for a capacity of 0 or less).</summary>
    public float RestEnergyPercent => maxEnergy > 0f ? energy.Value / maxEnergy : 0f;

    /// <summary>Remaining energy in seconds of burning; every change is published.</summary>
    public ReadOnlyReactiveProperty<float> Energy => energy;

    public float MaxEnergy => maxEnergy;

    /// <summary>Emits when the energy reaches 0: once, or twice when a drain overshoots (the raw value, then the
    /// clamped one). Treat repeats within a frame as one burst.</summary>
    public Observable<Unit> OnBurst { get; }

    public Observable<Unit> OnReset => resetSubject;

    public void SetMeltAmountInSecond(float meltPowerInSecond) => meltAmountInSecond = meltPowerInSecond;

    /// <summary>Sets the capacity; the current energy is left as it is.</summary>
    public void SetMaxEnergy(float maxEnergy) => this.maxEnergy = maxEnergy;

    public void Reset()
    {
        energy.Value = maxEnergy;
        resetSubject.OnNext(Unit.Default);
    }

    /// <summary>The burn loop of one stage: refills the energy, then each frame reads the hold and drains or
    /// recovers, until the energy is 0, the token is cancelled or <see cref="StopFlow"/> is called. The first pass
    /// runs inside the call.</summary>
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    public async ValueTask UseFlowUntilEnergyZero(CancellationToken cancellationToken)
    {
        // Each loop has a number of its own: a stop, or a newer loop, ends it and its vibration train without a
        // cancellation source to make and throw from at every stage.
        var run = ++flowRun;
        energy.Value = maxEnergy;
        VibrateFlow(run, cancellationToken).Forget();
        try
        {
            while (energy.Value > 0f)
            {
                if (run != flowRun || cancellationToken.IsCancellationRequested)
                {
                    break;
                }

                var delta = EngineTime.DeltaTime;
                if (isHeld())
                {
                    NowMeltAmountInSecond = meltAmountInSecond;
                    energy.Value -= delta;
                }
                else
                {
                    NowMeltAmountInSecond = 0f;
                    energy.Value += delta;
                }

                energy.Value = Math.Min(Math.Max(energy.Value, 0f), maxEnergy);
                await GameTask.NextFrame(cancellationToken);
            }
        }
        finally
        {
            NowMeltAmountInSecond = 0f;
            if (run == flowRun)
            {
                flowRun++;
            }
        }
    }

    /// <summary>Ends the running burn loop at its next step, as a cancellation of its token would.</summary>
    public void StopFlow() => flowRun++;

    public void Dispose()
    {
        energy.Dispose();
        resetSubject.Dispose();
    }

    /// <summary>While firing, one "Short" request every <see cref="VibrateInterval"/> of game time, the first at once
    /// (at the latest one frame after the hold begins); a release stops the train at once.</summary>
    /// <remarks>The step form of "wait until firing, then race a delay against the release": one pooled frame wait
    /// per frame, so a held burner allocates nothing.</remarks>
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    private async ValueTask VibrateFlow(int run, CancellationToken cancellationToken)
    {
        var firing = false;
        var lastRequest = 0.0;
        while (run == flowRun && !cancellationToken.IsCancellationRequested)
        {
            // Looked at after the frame, not thrown from the wait: the end of the burn costs no exception.
            await GameTask.NextFrame();
            if (run != flowRun || cancellationToken.IsCancellationRequested)
            {
                return;
            }

            var now = EngineTime.TimeAsDouble;
            if (!firing)
            {
                if (NowMeltAmountInSecond > 0f)
                {
                    firing = true;
                    lastRequest = now;
                    vibratePlayer.Play(ShortVibrateKey);
                }
            }
            else if (now - lastRequest >= VibrateInterval - 1e-6)
            {
                // The delay ran out: go on only while still firing.
                firing = NowMeltAmountInSecond > 0f;
                if (firing)
                {
                    lastRequest = now;
                    vibratePlayer.Play(ShortVibrateKey);
                }
            }
            else if (NowMeltAmountInSecond <= 0f)
            {
                firing = false;
            }
        }
    }
}
