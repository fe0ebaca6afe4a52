/*
 * Caches, per running game, the T component found in the loaded scenes. Instance searches again
 * whenever the cached one is null or no longer alive, and logs an error and returns null if the
 * search fails. Awake runs CheckInstance, which destroys a component that is not the instance, and
 * OnDestroy empties the cache.
 */
using System.Runtime.CompilerServices;
using Engine;
using Engine.Core;
using Engine.Diagnostics;

namespace Bramble.BRUL.Utils;

/// <summary>The older single-instance component: found in the loaded scenes on first use, not kept across loads.</summary>
public abstract class SingletonBehaviour<T> : Engine.Core.Behaviour
    where T : SingletonBehaviour<T>
{
    private static readonly RuntimeLocal<StrongBox<T?>> Found = new(static () => new());

    /// <summary>The running game's instance.</summary>
    public static T? Instance
    {
        get
        {
            var found = Found.Value;
            if (!found.Value.IsAlive())
            {
                found.Value = FindFirstObjectByType<T>();
                if (found.Value is null)
                {
                    Log.Error(typeof(T).FullName + " is nothing");
                }
            }

            return found.Value;
        }
    }

    protected bool CheckInstance()
    {
        if (ReferenceEquals(this, Instance))
        {
            return true;
        }

        // Passes the component itself, not its GameObject.
        Destroy(this);
        return false;
    }

    protected override void Awake() => CheckInstance();

    protected override void OnDestroy()
    {
        var found = Found.Value;
        // A duplicate destroyed by CheckInstance also gets here, and must not clear the entry of
        // the instance that stays.
        if (ReferenceEquals(found.Value, this))
        {
            found.Value = null;
        }
    }
}
