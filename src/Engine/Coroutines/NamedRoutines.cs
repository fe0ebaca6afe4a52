/*
 * Looks up a routine method by reflection and invokes it to get its enumerator, which it hands
 * back without advancing. Create asks the shared cache first, and Find searches the type only on a
 * miss.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Coroutines;

/// <summary>Finds a behaviour's routine method by name, for code that starts and stops routines by name.</summary>
internal static class NamedRoutines
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// A failed search is stored as null, so repeating a wrong name skips the reflection.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type Type, string Name, bool WithValue), MethodInfo?> Cache = new();

    /// <summary>The routine the named method returns, or null (with the reason) when there is no such method.</summary>
    public static IEnumerator? Create(object target, string methodName, object? value, bool withValue, out string? error)
    {
        var method = Cache.GetOrAdd((target.GetType(), methodName, withValue), static key => Find(key.Type, key.Name, key.WithValue));
        if (method is null)
        {
            error = $"Coroutine '{methodName}' couldn't be started: {target.GetType().Name} has no method of that name returning IEnumerator"
                + (withValue ? " with one parameter." : " without parameters.");
            return null;
        }

        error = null;
        object?[]? args = withValue ? [value] : null;
        // Without the flag, an exception from the method would arrive wrapped in a
        // TargetInvocationException.
        return (IEnumerator?)method.Invoke(target, BindingFlags.DoNotWrapExceptions, null, args, null);
    }

    private static MethodInfo? Find(Type type, string name, bool withValue)
    {
        // Goes from the runtime type upwards one class at a time, because reflection on a derived
        // type leaves out its bases' private methods; the most derived match wins.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags))
            {
                // Open generic methods are passed over because Invoke cannot run them.
                if (m.Name == name && typeof(IEnumerator).IsAssignableFrom(m.ReturnType) && !m.ContainsGenericParameters
                    && m.GetParameters().Length == (withValue ? 1 : 0))
                {
                    return m;
                }
            }
        }

        return null;
    }
}
