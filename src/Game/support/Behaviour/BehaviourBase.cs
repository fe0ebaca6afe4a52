using System.Collections;
using Engine.Core;
using Engine.Coroutines;

namespace QzUL.Behaviour;

/// <summary>Component base of the framework with small helpers for hierarchy and delayed calls.</summary>
public abstract class BehaviourBase : Engine.Core.Behaviour
{
    /// <summary>This object's component of type T, added if missing.</summary>
    public T RequireComponent<T>()
        where T : Component, new() => GetComponent<T>() ?? GameObject.AddComponent<T>();

    public static void SetParent(EngineObject child, EngineObject? parent, bool worldPositionStays)
    {
        ArgumentNullException.ThrowIfNull(child);
        TransformOf(child, nameof(child)).SetParent(parent is null ? null : TransformOf(parent, nameof(parent)), worldPositionStays);
    }

    public void SetParent(EngineObject? parent, bool worldPositionStays) => SetParent(this, parent, worldPositionStays);

    public static T Instantiate<T>(T original, EngineObject? parent, bool worldPositionStays)
        where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        return EngineObject.Instantiate(original, parent is null ? null : TransformOf(parent, nameof(parent)), worldPositionStays);
    }

    /// <summary>Waits <paramref name="waitTime"/> seconds of game time, then calls <paramref name="action"/>.</summary>
    public IEnumerator DelaySecondsMethod(float waitTime, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return Run();

        IEnumerator Run()
        {
            yield return new WaitForSeconds(waitTime);
            action();
        }
    }

    /// <summary>Calls <paramref name="action"/> after the given number of frames; at once for 0 or less.</summary>
    public IEnumerator DelayFrameMethod(int delayFrameCount, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return Run();

        IEnumerator Run()
        {
            for (var i = 0; i < delayFrameCount; i++)
            {
                yield return null;
            }

            action();
        }
    }

    private static Transform TransformOf(EngineObject obj, string argument) => obj switch
    {
        GameObject go => go.Transform,
        Component c => c.Transform,
        _ => throw new ArgumentException($"{obj.GetType().Name} has no transform.", argument),
    };
}
