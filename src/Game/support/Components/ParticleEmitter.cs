using Engine.Particles;

namespace Utility;

/// <summary>Plays and stops the particle system on its own object.</summary>
public sealed class ParticleEmitter : Engine.Core.Behaviour
{
    public ParticleSystem? particle;

    public void Emit() => Particle()?.Play();

    public void Stop() => Particle()?.Stop();

    private ParticleSystem? Particle() => particle ??= GetComponent<ParticleSystem>();
}
