using Engine.Core;
using Engine.Particles;

namespace MainGame.GameEnd;

/// <summary>The celebration particles: every system on this object and its active children.</summary>
public sealed class ClearParticle : Behaviour
{
    private ParticleSystem[] particles = [];

    public void Play()
    {
        foreach (var p in particles)
        {
            // Not p.IsAlive(): a particle system's own IsAlive means "has live particles".
            if (!p.IsDestroyed)
            {
                p.Play();
            }
        }
    }

    protected override void Awake() => particles = GameObject.GetComponentsInChildren<ParticleSystem>();
}
