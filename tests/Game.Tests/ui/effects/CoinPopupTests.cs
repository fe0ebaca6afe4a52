/*
 * Checks the coin pop-up on a stepped headless scene, advancing a counted number of frames instead
 * of waiting. Tests play copies of the diorama's template through one shared player, then read
 * text, position, tint and active state. Frame counts come from DioramaHost.Frames, so a test can
 * stop one frame before a pop-up ends and look at both sides of that edge.
 */
using Engine.Core;
using Engine.UI;
using Game.Tests.Scenes;
using MainGame.Views;
using Utility.Effect;
using EngineTime = Engine.Loop.Time;

namespace Game.Tests.Ui.Effects;

/// <summary>The diorama's "+N" coin pop-up: its text and place, its life in scaled game time, its pool, its look.</summary>
public sealed class CoinPopupTests : IDisposable
{
    private readonly DioramaHost _diorama = new();
    private readonly OneTimeEffectPlayer _player = new();

    public void Dispose() => _diorama.Dispose();

    private OneTimeEffect Template => _diorama.Parts.CoinEffect;

    [Theory]
    [InlineData(12, "+12")]
    [InlineData(0, "+0")]
    [InlineData(1234567, "+1234567")]
    public void APayoutShowsItsAmountAtTheBurner(int coins, string text)
    {
        var burner = _diorama.Parts.BurnerView;
        var spawner = new BurnerCoinEffectSpawner(_player, Template, burner);

        spawner.Play(coins);

        var shown = Assert.Single(Alive());
        Assert.Equal(text, shown.label!.Text);
        Assert.Equal(burner.Transform.Position, shown.Transform.Position);
    }

    /// <summary>
    /// The real time is 1.5 s divided by the time scale: at 0.5 the pop-up stays for 3.0 real
    /// seconds, at 2 for 0.75.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.5)]
    [InlineData(0.5f, 3.0)]
    [InlineData(2f, 0.75)]
    public void APopUpLivesOneAndAHalfSecondsOfScaledGameTime(float timeScale, double realSeconds)
    {
        Assert.Equal(1.5f, Template.AutoDestroyTime);
        EngineTime.TimeScale = timeScale;
        var effect = _player.Play(Template, default);
        var frames = DioramaHost.Frames(realSeconds);

        // Stopping one frame short pins the end to a single frame: still active here, inactive
        // after the next step.
        _diorama.Host.Step(frames - 1);
        Assert.True(effect.GameObject.ActiveInHierarchy);
        _diorama.Host.Step();
        Assert.False(effect.GameObject.ActiveInHierarchy);
        Assert.Empty(Alive());
    }

    [Fact]
    public void EndedPopUpsAreReusedAndOverlappingOnesAreSeparateCopies()
    {
        var first = _player.Play(Template, default);
        _diorama.Host.Step(DioramaHost.Frames(0.5));
        var second = _player.Play(Template, default);
        Assert.NotSame(first, second);
        Assert.Equal(2, Alive().Count);

        // The first copy is now 2.0 s old and the second 1.5 s, so both have ended and lie idle.
        _diorama.Host.Step(DioramaHost.Frames(1.5));
        Assert.Equal(2, _player.IdleCount(Template));
        var third = _player.Play(Template, default);
        var fourth = _player.Play(Template, default);

        Assert.Equal(2, _player.CreatedCount);
        // Compared as sets, because the order in which idle copies come back is not part of the
        // rule.
        Assert.Equal(new HashSet<OneTimeEffect> { first, second }, new HashSet<OneTimeEffect> { third, fourth });
        Assert.Equal(0f, third.Elapsed);
    }

    [Fact]
    public void APopUpRisesAndFadesOutOverItsLife()
    {
        var effect = _player.Play(Template, default);
        var motion = effect.GetComponent<CoinPopupMotion>()!;
        var heights = new List<float>();
        var alphas = new List<float>();
        // One frame less than the full life, so the last sample is taken while the copy is still
        // showing.
        for (var i = 0; i < DioramaHost.Frames(1.5) - 1; i++)
        {
            _diorama.Host.Step();
            heights.Add(motion.content!.LocalPosition.Y);
            alphas.Add(motion.label!.TintColor.A);
        }

        Assert.Equal(heights.Order(), heights);
        Assert.True(heights[^1] > 0.9f * motion.riseHeight, $"rose to {heights[^1]}");
        Assert.Equal(alphas.OrderDescending(), alphas);
        // A third of the way through its life the label must still be fully opaque; fading comes
        // later.
        Assert.Equal(1f, alphas[DioramaHost.Frames(0.5)]);
        Assert.True(alphas[^1] < 0.05f, $"still {alphas[^1]} at the end");

        // A reused copy shows fully again.
        _diorama.Host.Step();
        var again = _player.Play(Template, default);
        _diorama.Host.Step();
        Assert.Same(effect, again);
        Assert.Equal(1f, motion.label!.TintColor.A);
        Assert.True(motion.content!.LocalPosition.Y < 0.1f);
    }

    [Fact]
    public void ACopyMadeWithoutThePlayerDestroysItselfAndAnEffectWithoutLabelIgnoresText()
    {
        // No player owns this copy, so its end must destroy it instead of returning it to a pool.
        var copy = EngineObject.Instantiate(Template);
        _diorama.Host.Step(DioramaHost.Frames(1.5));
        Assert.False(copy.IsAlive());

        var plain = new GameObject("Plain").AddComponent<OneTimeEffect>();
        plain.SetText("+3");
        Assert.Null(plain.label);
    }

    /// <summary>
    /// The template carries the same component, so it is filtered out to leave only played copies.
    /// </summary>
    private List<OneTimeEffect> Alive() =>
        EngineObject.FindObjectsByType<OneTimeEffect>().Where(e => !e.GameObject.IsTemplate).ToList();
}
