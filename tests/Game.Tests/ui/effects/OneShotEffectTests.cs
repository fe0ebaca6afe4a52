/*
 * Tests helpers whose results depend on the passing of frames. A frame lasts 1/64 s, which binary
 * floating point holds exactly, so 64 steps make one second without rounding drift. Async calls
 * are begun with Host.Start; the test then steps the host and looks at the returned task just
 * before and just after the moment it should end.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;
using Engine.Particles;
using Engine.Storage;
using Utility.Effect;
using Utility.Particles;
using EngineTime = Engine.Loop.Time;
using ParticlePlayer = Utility.Particles.OneTimeEffectPlayer;

namespace Game.Tests.Ui.Effects;

/// <summary>The pooled particle player, the temporary time scale and the awaitable timeline play.</summary>
public sealed class OneShotEffectTests : IDisposable
{
    private readonly HeadlessHost _host = new HostBuilder().WithStore(new MemoryKeyValueStore()).WithFrameStep(1.0 / 64.0).WithScene("Effects").Boot();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void TwoPlaysAtOnceUseTwoInstancesThatGoBackToThePoolWhenTheirParticlesStop()
    {
        var pool = new OneTimeParticleEffect.Pool(Puff(), null);
        using var player = new ParticlePlayer(pool);

        player.Play(new Vector3(1f, 0f, 0f));
        player.Play(new Vector3(-1f, 0f, 0f));
        // Copied to an array because Playing is empty later, while the same two instances are
        // still needed for the checks on the pool.
        var both = player.Playing.ToArray();
        Assert.Equal(2, both.Distinct().Count());
        Assert.Equal(new Vector3(-1f, 0f, 0f), both[1].Transform.Position);
        Assert.All(both, e => Assert.True(e.GetComponent<ParticleSystem>()!.ParticleCount > 0));

        // The particles burst at time 0 and live 0.3 to 0.4 s, so both effects still play at 0.25
        // s and have ended by 0.75 s.
        _host.StepSeconds(0.25);
        Assert.Equal(2, player.Playing.Count);
        _host.StepSeconds(0.5);
        Assert.Empty(player.Playing);
        Assert.Equal(2, pool.Count);
        Assert.All(both, e => Assert.False(e.GameObject.ActiveSelf));

        player.Play(Vector3.Zero);
        // The third play has to take one of the two pooled instances, which leaves CreatedCount at
        // 2.
        Assert.Contains(Assert.Single(player.Playing), both);
        Assert.Equal(2, pool.CreatedCount);
    }

    [Fact]
    public void ADisposedPlayerLeavesItsPlayingInstancesOut()
    {
        var pool = new OneTimeParticleEffect.Pool(Puff(), null);
        var player = new ParticlePlayer(pool);
        player.Play(Vector3.Zero);

        player.Dispose();
        // One second outlasts the puff, so an instance that still went back to the pool after its
        // player's disposal would be counted here.
        _host.StepSeconds(1);

        Assert.Equal(0, pool.Count);
    }

    [Fact]
    public void ATimeScaleChangeLastsRealSecondsAndIsRestoredAlsoWhenCancelled()
    {
        var startedAt = EngineTime.TimeAsDouble;
        var change = _host.Start(() => TemporaryTimeScaleControl.ChangeTimeScaleSoon(0.2f, 1f, CancellationToken.None));
        Assert.Equal(0.2f, EngineTime.TimeScale);

        // One real second is 64 frames: after 63 the change still holds, and after 65 it is over.
        // Scaled time meanwhile advances only about 63 / 64 * 0.2 = 0.197 s, under the limit of
        // 0.25.
        _host.Step(63);
        Assert.Equal(0.2f, EngineTime.TimeScale);
        Assert.True(EngineTime.TimeAsDouble - startedAt < 0.25, $"scaled time ran {EngineTime.TimeAsDouble - startedAt} s");
        _host.Step(2);
        Assert.True(change.IsCompletedSuccessfully);
        Assert.Equal(1f, EngineTime.TimeScale);

        using var cancellation = new CancellationTokenSource();
        // The scale in force before this call is 1, so finding 0.5 after the cancellation shows
        // that the value passed in was restored.
        var cancelled = _host.Start(() => TemporaryTimeScaleControl.ChangeTimeScaleSoon(0f, 5f, cancellation.Token, restoreTimeScale: 0.5f));
        _host.Step(3);
        cancellation.Cancel();
        _host.Step();
        Assert.True(cancelled.IsCanceled);
        Assert.Equal(0.5f, EngineTime.TimeScale);
    }

    [Fact]
    public void ATimelinePlayEndsInTheFirstFrameTheDirectorNoLongerPlays()
    {
        var director = new GameObject("Timeline").AddComponent<PlayableDirector>();
        director.Duration = 0.5;
        director.WrapMode = DirectorWrapMode.None;

        var play = _host.Start(() => director.PlayAsync(CancellationToken.None));
        Assert.Equal(PlayState.Playing, director.State);
        // Half a second is 32 frames, so the play is still pending after 31 and has to be complete
        // after 33.
        _host.Step(31);
        Assert.False(play.IsCompleted);
        _host.Step(2);

        Assert.True(play.IsCompletedSuccessfully);
        Assert.NotEqual(PlayState.Playing, director.State);
    }

    /// <summary>A short puff: one burst, gone within 0.6 s.</summary>
    private static OneTimeParticleEffect Puff()
    {
        var template = GameObject.CreateTemplate("Puff");
        var ps = template.AddComponent<ParticleSystem>();
        // The effect must not start by itself, so only the player's Play sets it off; with no
        // looping and an emission rate of 0, the burst of six gives all its particles.
        ps.PlayOnAwake = false;
        ps.Looping = false;
        ps.Duration = 0.2f;
        ps.EmissionRate = 0f;
        ps.AddBurst(0f, 6);
        ps.StartLifetime = new FloatRange(0.3f, 0.4f);
        return template.AddComponent<OneTimeParticleEffect>();
    }
}
