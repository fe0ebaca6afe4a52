/*
 * Keeps one object per concrete type in a dictionary held for the running game. Instance looks the
 * type up and, on a miss, invokes its parameterless constructor, public or not. The base
 * constructor does the registering, so an object made directly with new is found by Instance too,
 * and a second one throws.
 */
using System.Reflection;
using Engine;

namespace Bramble.BRUL.Utils;

/// <summary>A plain object of which one instance per type is created on first use, one per running game.</summary>
public abstract class Singleton
{
    private static readonly RuntimeLocal<Dictionary<Type, Singleton>> Instances = new(static () => []);

    protected Singleton()
    {
        var instances = Instances.Value;
        lock (instances)
        {
            if (instances.ContainsKey(GetType()))
            {
                throw new InvalidOperationException("already created instance");
            }

            instances[GetType()] = this;
        }
    }

    public static T Instance<T>()
        where T : Singleton
    {
        var instances = Instances.Value;
        lock (instances)
        {
            if (instances.TryGetValue(typeof(T), out var existing))
            {
                return (T)existing;
            }

            var ctor = typeof(T).GetConstructor(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)
                ?? throw new InvalidOperationException($"{typeof(T).Name} needs a parameterless constructor.");
            // The base constructor re-enters the lock this thread already holds and stores the
            // object under its type, so nothing is stored here.
            return (T)ctor.Invoke(null);
        }
    }
}
