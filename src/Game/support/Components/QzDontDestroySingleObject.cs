using System.Runtime.CompilerServices;
using Engine;
using Engine.Core;

namespace QzUL.Behaviour;

/// <summary>Keeps the first object that carries it across scene loads; later copies remove their whole object.</summary>
public sealed class QzDontDestroySingleObject : Engine.Core.Behaviour
{
    private static readonly RuntimeLocal<StrongBox<QzDontDestroySingleObject?>> Kept = new(static () => new());

    /// <summary>The running game's kept object.</summary>
    public static QzDontDestroySingleObject? Instance
    {
        get => Kept.Value.Value;
        private set => Kept.Value.Value = value;
    }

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
