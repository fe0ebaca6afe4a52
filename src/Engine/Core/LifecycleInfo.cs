using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Core;

/// <summary>Which per-frame callbacks a behaviour type overrides, so the loop calls only those, and its
/// <c>IEnumerator Start()</c> if it declares one (run as a routine instead of the plain start).</summary>
internal readonly record struct LifecycleInfo(bool Update, bool LateUpdate, bool FixedUpdate, MethodInfo? RoutineStart)
{
    private static readonly ConcurrentDictionary<Type, LifecycleInfo> Cache = new();

    public static LifecycleInfo Of(Type type) => Cache.GetOrAdd(type, static t => new LifecycleInfo(
        Overrides(t, nameof(Behaviour.Update)),
        Overrides(t, nameof(Behaviour.LateUpdate)),
        Overrides(t, nameof(Behaviour.FixedUpdate)),
        FindRoutineStart(t)));

    private static MethodInfo? FindRoutineStart(Type type)
    {
        for (var cur = type; cur is not null && cur != typeof(Behaviour); cur = cur.BaseType)
        {
            var m = cur.GetMethod(nameof(Behaviour.Start), BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null)
            {
                return m.ReturnType == typeof(System.Collections.IEnumerator) ? m : null;
            }
        }

        return null;
    }

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
