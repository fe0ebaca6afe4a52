/*
 * Turns the particle system's stop event into a task that a caller can await. The first use of the
 * particle system finds it and subscribes to it; AwaitStopped then clears the flag that the event
 * sets and waits for it to become true. The nested pool clones one template, and a clone goes
 * through many plays, switched on and off in between.
 */
using Engine.Core;
using Engine.Particles;
using Engine.Pooling;
using Engine.Tasks;

namespace Utility.Particles;

/// <summary>A particle template instance that reports when its particles have stopped.</summary>
public sealed class OneTimeParticleEffect : Behaviour
{
    private ParticleSystem? particle;
    private bool isStopped;

    private ParticleSystem Particle => particle ??= Bind();

    public void Play() => Particle.Play();

    /// <summary>Completes once the particles have stopped (emission over and the last particle gone).</summary>
    public ValueTask AwaitStopped(CancellationToken cancellationToken)
    {
        Particle.StopAction = ParticleStopAction.Callback;
        // A reused instance still holds true from its previous play, which would complete the new
        // wait at once.
        isStopped = false;
        return GameTask.WaitUntil(this, static e => e.isStopped, cancellationToken: cancellationToken);
    }

    private ParticleSystem Bind()
    {
        var system = GetComponent<ParticleSystem>()
            ?? throw new InvalidOperationException($"Particle effect '{GameObject.Name}' has no particle system.");
        // Subscribed once per instance, because the Particle property caches the result of this
        // method.
        system.Stopped += _ => isStopped = true;
        return system;
    }

    /// <summary>Instances of one template under one parent: renting activates, returning deactivates.</summary>
    public sealed class Pool : ObjectPool<OneTimeParticleEffect>
    {
        private readonly OneTimeParticleEffect original;
        private readonly Transform? parent;

        public Pool(OneTimeParticleEffect original, Transform? parent)
        {
            ArgumentNullException.ThrowIfNull(original);
            this.original = original;
            this.parent = parent;
        }

        protected override OneTimeParticleEffect CreateInstance() => Instantiate(original, parent, worldPositionStays: true);

        protected override void OnBeforeRent(OneTimeParticleEffect item) => item.GameObject.SetActive(true);

        protected override void OnBeforeReturn(OneTimeParticleEffect item) => item.GameObject.SetActive(false);
    }
}
