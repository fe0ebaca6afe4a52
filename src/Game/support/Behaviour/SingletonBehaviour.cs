using System.Collections;
using Engine.Core;

namespace QzUL.Behaviour;

/// <summary>A manager component of which one instance lives for the whole run, kept across scene loads.</summary>
public abstract class SingletonBehaviour<T> : BehaviourBase
    where T : SingletonBehaviour<T>
{
    public static T? Inst { get; private set; }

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
