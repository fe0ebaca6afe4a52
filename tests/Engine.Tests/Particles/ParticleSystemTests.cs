/*
 * Drives a ParticleSystem inside a headless host and checks emission, ageing, stopping, shape,
 * limits and argument checks. Make builds a system on an inactive object, applies the test's
 * settings and then wakes it, so bursts and play-on-awake see the final values. From there a test
 * either steps the host, which runs the system as part of the frame loop, or calls Simulate and
 * Emit directly for exact control of time and count. The host is created per test instance and
 * disposed afterwards.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Particles;
using Engine.Rendering;
using Engine.Tests.Rendering;

namespace Engine.Tests.Particles;

public sealed class ParticleSystemTests : IDisposable
{
    private readonly HeadlessHost _host = new HostBuilder().WithScene("Empty").Boot();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void EmitsAtItsRateAndFiresBurstsAtTheirTimes()
    {
        // The expected counts are bursts plus rate times time, give or take one particle for
        // rounding at frame edges. At 0.4 s that is 5 + 30 * 0.4 = 17, and at 1.0 s it is 5 + 7 +
        // 30 = 42. The 10 s lifetime keeps deaths out of the sum.
        var ps = Make(p =>
        {
            p.EmissionRate = 30f;
            p.StartLifetime = 10f;
            p.AddBurst(0f, 5);
            p.AddBurst(0.5f, 7);
        });
        // No step has run yet, so the burst at time 0 has to fire while the system wakes.
        Assert.Equal(5, ps.ParticleCount);

        _host.StepSeconds(0.4);
        Assert.InRange(ps.ParticleCount, 5 + 11, 5 + 13);

        _host.StepSeconds(0.6);
        Assert.InRange(ps.ParticleCount, 5 + 7 + 29, 5 + 7 + 31);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.25f)]
    public void AFramesParticlesAreSpreadOverItsLengthSoALongFrameLeavesAStream(float frame)
    {
        // Zero angle and radius send every particle straight up from one point, so its height is
        // simply speed times age and shows when within the frame it was born.
        var ps = Make(p =>
        {
            p.EmissionRate = 120f;
            p.StartLifetime = 1f;
            p.StartSpeed = 10f;
            p.ShapeAngle = 0f;
            p.ShapeRadius = 0f;
            p.SizeOverLifetimeEnd = 3f;
        });

        ps.Simulate(frame);

        var along = ps.Particles.ToArray().Select(p => p.Position.Y).Order().ToArray();
        Assert.Equal((int)(120f * frame), along.Length);
        // A frame of 0.25 s emits 30 particles over 10 * 0.25 = 2.5 units, a spacing of 0.0833.
        // The half step below puts each one in the middle of its slot, so the lowest sits at about
        // 0.0417 instead of at the emitter.
        var step = 10f * frame / along.Length;
        for (var i = 0; i < along.Length; i++)
        {
            Assert.Equal(step * (i + 0.5f), along[i], 3);
        }

        // With a lifetime of 1 s, age equals the fraction of life lived, so a size factor running
        // from 1 to 3 is 1 + 2 * age. A particle born mid-frame must already have the size for its
        // own age.
        var oldest = ps.Particles.ToArray().MaxBy(p => p.Age);
        Assert.Equal(oldest.StartSize * (1f + (2f * oldest.Age)), oldest.Size, 4);
    }

    [Fact]
    public void ParticlesDieAtTheEndOfTheirLifeAndFadeThroughTheGradient()
    {
        var ps = Make(p =>
        {
            p.EmissionRate = 0f;
            p.StartLifetime = 1f;
            p.StartSize = 2f;
            p.SizeOverLifetimeEnd = 0f;
            p.ColorOverLifetime = ColorGradient.Between(Color.White, Color.Clear);
            p.AddBurst(0f, 10);
        });

        // Halfway through a 1 s life the alpha has gone from 1 to 0.5 and the size from 2 to 1.
        // One decimal of tolerance absorbs the frame rounding.
        _host.StepSeconds(0.5);
        var mid = ps.Particles[0];
        Assert.Equal(0.5f, mid.Color.A, 1);
        Assert.Equal(1f, mid.Size, 1);

        _host.StepSeconds(0.6);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void OneShotSystemStopsAfterItsLastParticleAndRunsItsStopAction()
    {
        var stopped = 0;
        var ps = Make(p =>
        {
            p.Looping = false;
            p.Duration = 0.5f;
            p.EmissionRate = 20f;
            p.StartLifetime = 0.5f;
            p.StopAction = ParticleStopAction.Destroy;
        });
        ps.Stopped += _ => stopped++;

        // Emission ends at 0.5 s, but particles born after 0.1 s are still alive at 0.6 s, so the
        // system is playing without emitting. The last ones die near 1.0 s, which the second step
        // passes, and only then do the event and the stop action run.
        _host.StepSeconds(0.6);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);
        Assert.Equal(0, stopped);

        _host.StepSeconds(0.6);
        Assert.False(ps.IsPlaying);
        Assert.Equal(1, stopped);
        Assert.True(ps.GameObject.IsDestroyed);
    }

    [Fact]
    public void StopLetsParticlesFinishWhileStopAndClearEndsAtOnce()
    {
        var ps = Make(p => p.StartLifetime = 1f);
        var stopped = 0;
        ps.Stopped += _ => stopped++;
        _host.StepSeconds(0.5);
        var alive = ps.ParticleCount;
        Assert.True(alive > 0);

        ps.Stop();
        _host.Step();
        Assert.True(ps.IsPlaying);
        Assert.InRange(ps.ParticleCount, 1, alive);

        // The earlier Stop has not raised the event, because its particles were still alive.
        // Clearing leaves nothing to wait for, so Stopped is raised inside the call, without a
        // step, and the count is exactly one.
        ps.Play();
        ps.Stop(ParticleStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        Assert.Equal(1, stopped);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    public void ConeEmitsAroundUpWithinItsAngle(float angle)
    {
        var ps = Make(p =>
        {
            p.PlayOnAwake = false;
            p.ShapeAngle = angle;
            p.ShapeRadius = 0.5f;
        });
        ps.Emit(200);
        // A direction lies within the cone when its dot product with up is at least the cosine of
        // the angle: 1 for 0 degrees, about 0.866 for 30. The small margin covers float error,
        // which matters most at 0 degrees.
        var cos = MathF.Cos(angle * MathF.PI / 180f) - 1e-4f;
        foreach (var p in ps.Particles)
        {
            Assert.True(Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitY) >= cos);
            Assert.True(new Vector2(p.Position.X, p.Position.Z).Length() <= 0.5001f);
        }
    }

    [Fact]
    public void GravityPullsDownAndCapacityCapsEmission()
    {
        var ps = Make(p =>
        {
            p.PlayOnAwake = false;
            p.StartSpeed = 0f;
            p.GravityModifier = 1f;
            p.MaxParticles = 50;
        });
        ps.Emit(80);
        Assert.Equal(50, ps.ParticleCount);

        // Starting from rest, one second at modifier 1 gives a downward speed equal to Gravity.
        // The lifetime is left at its default, which has to outlast that second for index 0 to
        // hold a particle.
        ps.Simulate(1f);
        Assert.Equal(-ParticleSystem.Gravity, ps.Particles[0].Velocity.Y, 3);
    }

    [Fact]
    public void SteadySimulationAllocatesNothing()
    {
        var ps = Make(p =>
        {
            p.EmissionRate = 200f;
            p.StartLifetime = 0.5f;
            p.ColorOverLifetime = ColorGradient.Between(Color.White, Color.Clear);
            p.AddBurst(0.2f, 20);
        });
        // Two simulated seconds are four lifetimes, enough for the particle count to level off and
        // for first-use allocations to happen before measuring starts. The counter is per thread,
        // so work on other threads does not disturb it.
        for (var i = 0; i < 120; i++)
        {
            ps.Simulate(1f / 60f);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++)
        {
            ps.Simulate(1f / 60f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Property rows expect the property's name, while method rows expect the name of the offending
    /// argument. The reversed range must survive its own construction, since the error has to come
    /// from StartSize.
    /// </summary>
    public static TheoryData<string, Action<ParticleSystem>> BadSettings => new()
    {
        { "EmissionRate", p => p.EmissionRate = -1f },
        { "Duration", p => p.Duration = 0f },
        { "StartLifetime", p => p.StartLifetime = 0f },
        { "StartSize", p => p.StartSize = new FloatRange(2f, 1f) },
        { "StartSize", p => p.StartSize = -1f },
        { "MaxParticles", p => p.MaxParticles = 0 },
        { "ShapeAngle", p => p.ShapeAngle = 91f },
        { "ShapeRadius", p => p.ShapeRadius = -0.1f },
        { "count", p => p.Emit(-1) },
        { "count", p => p.AddBurst(0f, -3) },
        { "deltaTime", p => p.Simulate(-0.1f) },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void BadSettingsThrowNamingTheSetting(string name, Action<ParticleSystem> set)
    {
        var ps = Make(_ => { });
        Assert.Equal(name, Assert.Throws<ArgumentOutOfRangeException>(() => set(ps)).ParamName);
    }

    [Fact]
    public void GradientBlendsBetweenKeysAndHoldsPastTheEnds()
    {
        // The keys are given in descending order on purpose, so the gradient has to order them by
        // time. At 0.75, midway between white at 0.5 and black at 1, red is 0.5; outside the keys
        // the nearest one holds.
        var g = new ColorGradient((1f, Color.Black), (0.5f, Color.White));
        Assert.Equal(Color.White, g.Evaluate(0f));
        Assert.Equal(0.5f, g.Evaluate(0.75f).R, 3);
        Assert.Equal(Color.Black, g.Evaluate(2f));
    }

    /// <summary>Builds a system on an inactive object so settings are in place before it wakes.</summary>
    private static ParticleSystem Make(Action<ParticleSystem> configure)
    {
        var go = new GameObject("ps");
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        configure(ps);
        // Activation wakes the component, so anything that must be in place for waking, such as
        // PlayOnAwake or a burst at time 0, belongs in configure and not after Make returns.
        go.SetActive(true);
        return ps;
    }
}
