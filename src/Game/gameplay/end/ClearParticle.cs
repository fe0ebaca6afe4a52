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
            if (p.IsAlive())
            {
                p.Play();
            }
        }
    }

    protected override void Awake() => particles = GameObject.GetComponentsInChildren<ParticleSystem>();
}
