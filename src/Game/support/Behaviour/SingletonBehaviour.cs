using System.Collections;
using System.Runtime.CompilerServices;
using Engine;
using Engine.Core;

namespace QzUL.Behaviour;

/// <summary>A manager component of which one instance lives for the whole run, kept across scene loads.</summary>
public abstract class SingletonBehaviour<T> : BehaviourBase
    where T : SingletonBehaviour<T>
{
    private static readonly RuntimeLocal<StrongBox<T?>> Instance = new(static () => new());

    /// <summary>The running game's instance.</summary>
    public static T? Inst
    {
        get => Instance.Value.Value;
        private set => Instance.Value.Value = value;
    }

    /// <summary>Finishes once an instance exists, checking once per frame.</summary>
    public static IEnumerator CheckInst()
    {
        while (!Inst.IsAlive())
        {
            yield return null;
        }
    }

    protected bool CheckInstance()
    {
        if (ReferenceEquals(Inst, this))
        {
            return true;
        }

        if (Inst.IsAlive() && !Inst.IsDestroyPending)
        {
            Destroy(this);
            return false;
        }

        Inst = (T)this;
        DontDestroyOnLoad(GameObject);
        return true;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Inst, this))
        {
            Inst = null;
        }
    }

    protected override void Awake() => CheckInstance();
}
