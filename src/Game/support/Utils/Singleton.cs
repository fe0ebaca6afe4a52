/*
 * Keeps one object per concrete type in a shared dictionary. Instance looks the type up and, when
 * absent, invokes its parameterless constructor, public or not. The base constructor does the
 * registering, so an object made with new counts too, and a second one throws.
 */
using System.Reflection;

namespace Bramble.BRUL.Utils;

/// <summary>A plain object of which one instance per type is created on first use.</summary>
public abstract class Singleton
{
    private static readonly Dictionary<Type, Singleton> _singletonInstances = [];
    private static readonly object _lockObject = new();

    protected Singleton()
    {
        lock (_lockObject)
        {
            if (_singletonInstances.ContainsKey(GetType()))
            {
                throw new InvalidOperationException("already created instance");
            }

            _singletonInstances[GetType()] = this;
        }
    }

    public static T Instance<T>()
        where T : Singleton
    {
        lock (_lockObject)
        {
            if (_singletonInstances.TryGetValue(typeof(T), out var existing))
            {
                return (T)existing;
            }

            var ctor = typeof(T).GetConstructor(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)
                ?? throw new InvalidOperationException($"{typeof(T).Name} needs a parameterless constructor.");
            // The constructor takes the same lock again, which works because the lock is reentrant
            // on its own thread.
            return (T)ctor.Invoke(null);
        }
    }
}
