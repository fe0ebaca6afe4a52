/*
 * Caches one component of type T and searches for it again when the cached one is not alive. The
 * base Awake runs CheckInstance, which keeps the component Instance resolves to and destroys any
 * other. Instance is null, with an error logged, when the search finds none.
 */
using Engine.Core;
using Engine.Diagnostics;

namespace Bramble.BRUL.Utils;

/// <summary>The older single-instance component: found in the loaded scenes on first use, not kept across loads.</summary>
public abstract class SingletonBehaviour<T> : Engine.Core.Behaviour
    where T : SingletonBehaviour<T>
{
    private static T? _instance;

    public static T? Instance
    {
        get
        {
            if (!_instance.IsAlive())
            {
                _instance = FindFirstObjectByType<T>();
                if (_instance is null)
                {
                    Log.Error(typeof(T).FullName + " is nothing");
                }
            }

            return _instance;
        }
    }

    protected bool CheckInstance()
    {
        if (ReferenceEquals(this, Instance))
        {
            return true;
        }

        Destroy(this);
        return false;
    }

    protected override void Awake() => CheckInstance();

    protected override void OnDestroy()
    {
        // Only the cached component clears the field, so destroying a duplicate leaves the kept
        // one registered.
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }
}
