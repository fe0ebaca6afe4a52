/*
 * Compares the gameplay random numbers of two runs from the same seed, one with a visual effect
 * between the draws and one without. Rolls boots a new host for each run, draws once, optionally
 * spawns the effect, steps three frames and draws five more. Equal arrays mean the effect took
 * nothing from the gameplay stream.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Particles;

namespace Engine.Tests.Core;

/// <summary>Effects draw from their own stream: a gameplay roll is the same whether or not an effect ran before it.</summary>
public sealed class CosmeticRandomTests
{
    public static TheoryData<string> Effects => ["particle burst", "particle clone", "cosmetic draws"];

    [Theory]
    [MemberData(nameof(Effects))]
    public void AnEffectDoesNotShiftTheNextGameplayDraws(string effect)
    {
        Assert.Equal(Rolls(null), Rolls(effect));
    }

    private static int[] Rolls(string? effect)
    {
        using var host = Boot();
        var rolls = new List<int> { GameRandom.Range(0, 1_000_000) };
        if (effect is not null)
        {
            Spawn(effect);
        }

        // Both runs step the same number of frames, which leaves the effect as their only
        // difference and gives the burst at time 0 a chance to fire.
        host.Step(3);
        for (var i = 0; i < 5; i++)
        {
            rolls.Add(GameRandom.Range(0, 1_000_000));
        }

        return [.. rolls];
    }

    private static void Spawn(string effect)
    {
        switch (effect)
        {
            case "particle burst":
                Burst(new GameObject("Sparks").AddComponent<ParticleSystem>());
                break;
            case "particle clone":
                var template = GameObject.CreateTemplate("Puff");
                Burst(template.AddComponent<ParticleSystem>());
                EngineObject.Instantiate(template);
                break;
            default:
                _ = CosmeticRandom.Value;
                _ = CosmeticRandom.Range(0, 10);
                break;
        }
    }

    private static void Burst(ParticleSystem ps)
    {
        // A range instead of a single speed gives the particles a random value to draw.
        ps.StartSpeed = new FloatRange(1f, 5f);
        ps.AddBurst(0f, 20);
    }

    private static HeadlessHost Boot()
    {
        var host = new HostBuilder().WithSeed(77).WithScene("Empty").Build();
        host.Boot("Empty");
        return host;
    }
}
