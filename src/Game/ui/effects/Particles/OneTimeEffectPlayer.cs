/*
 * Rents an effect from the pool, lists it as playing, places and starts it, then leaves an
 * un-awaited task to unlist and return it once its particles stop; disposing cancels the waits
 * through one shared token.
 */
using System.Numerics;
using Engine.Tasks;

namespace Utility.Particles;

/// <summary>Plays pooled particle effects; each instance goes back to the pool when its particles stop.</summary>
public sealed class OneTimeEffectPlayer : IDisposable
{
    private readonly OneTimeParticleEffect.Pool pool;
    private readonly List<OneTimeParticleEffect> playing = [];
    private readonly CancellationTokenSource cancellation = new();

    public OneTimeEffectPlayer(OneTimeParticleEffect.Pool pool)
    {
        ArgumentNullException.ThrowIfNull(pool);
        this.pool = pool;
    }

    public IReadOnlyList<OneTimeParticleEffect> Playing => playing;

    public void Play(Vector3 position)
    {
        var instance = pool.Rent();
        playing.Add(instance);
        instance.Transform.Position = position;
        instance.Play();
        ReturnWhenStopped(instance).Forget();
    }

    public void Dispose()
    {
        cancellation.Cancel();
        cancellation.Dispose();
    }

    private async ValueTask ReturnWhenStopped(OneTimeParticleEffect instance)
    {
        await instance.AwaitStopped(cancellation.Token);
        // Unlisted before the return, so an instance the pool may rent out again is no longer in
        // the list.
        playing.Remove(instance);
        pool.Return(instance);
    }
}
