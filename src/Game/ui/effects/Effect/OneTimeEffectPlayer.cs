using System.Numerics;
using Engine.Core;

namespace Utility.Effect;

/// <summary>Shows copies of effect templates at world positions. Copies are kept per template and reused once
/// their time is up, so a warm player makes no new objects.</summary>
public sealed class OneTimeEffectPlayer
{
    private readonly Dictionary<OneTimeEffect, Stack<OneTimeEffect>> idle = [];
    private readonly Dictionary<OneTimeEffect, OneTimeEffect> templateOf = [];
    private readonly Action<OneTimeEffect> release;

    public OneTimeEffectPlayer() => release = Release;

    /// <summary>Copies made so far, for all templates.</summary>
    public int CreatedCount { get; private set; }

    /// <summary>Idle copies of <paramref name="template"/>.</summary>
    public int IdleCount(OneTimeEffect template) => idle.TryGetValue(template, out var s) ? s.Count : 0;

    /// <summary>A copy of <paramref name="effect"/> at <paramref name="position"/> with no rotation.</summary>
    public OneTimeEffect Play(OneTimeEffect effect, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(effect);
        var instance = RentIdle(effect);
        if (instance is null)
        {
            instance = EngineObject.Instantiate(effect);
            templateOf[instance] = effect;
            CreatedCount++;
        }

        var t = instance.Transform;
        t.Position = position;
        t.Rotation = Quaternion.Identity;
        instance.Spawned(release);
        instance.GameObject.SetActive(true);
        return instance;
    }

    private OneTimeEffect? RentIdle(OneTimeEffect template)
    {
        if (!idle.TryGetValue(template, out var stack))
        {
            return null;
        }

        while (stack.TryPop(out var candidate))
        {
            if (candidate.IsAlive())
            {
                return candidate;
            }

            // Its scene went away; forget it.
            templateOf.Remove(candidate);
        }

        return null;
    }

    private void Release(OneTimeEffect instance)
    {
        if (!templateOf.TryGetValue(instance, out var template))
        {
            EngineObject.Destroy(instance.GameObject);
            return;
        }

        if (!idle.TryGetValue(template, out var stack))
        {
            stack = new Stack<OneTimeEffect>();
            idle[template] = stack;
        }

        stack.Push(instance);
    }
}
