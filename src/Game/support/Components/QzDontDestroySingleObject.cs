using Engine.Core;

namespace QzUL.Behaviour;

/// <summary>Keeps the first object that carries it across scene loads; later copies remove their whole object.</summary>
public sealed class QzDontDestroySingleObject : Engine.Core.Behaviour
{
    public static QzDontDestroySingleObject? Instance { get; private set; }

    protected override void Awake()
    {
        if (Instance.IsAlive() && !ReferenceEquals(Instance, this) && !Instance.IsDestroyPending)
        {
            Destroy(GameObject);
            return;
        }

        Instance = this;
        DontDestroyOnLoad(GameObject);
    }
}
