using System.Runtime.CompilerServices;
using Engine;
using Engine.Core;
using Engine.UI;
using QzUL.Behaviour;

namespace QzUL.Manager;

/// <summary>Template-based system messages: each <see cref="Show"/> makes a copy of the message template, and the
/// copy's own animation removes it when it ends (<see cref="QzUL.Utils.QzSystemMessage.OnAnimationEnd"/>).</summary>
public sealed class QzSystemMessageManager : BehaviourBase
{
    private static readonly RuntimeLocal<StrongBox<QzSystemMessageManager?>> Found = new(static () => new());

    [SerializeField]
    private GameObject? _template;

    [SerializeField]
    private Transform? _parent;

    /// <summary>The cached manager, else the first in the loaded scenes.</summary>
    public static QzSystemMessageManager Inst
    {
        get
        {
            var found = Found.Value;
            if (found.Value.IsAlive())
            {
                return found.Value!;
            }

            found.Value = FindFirstObjectByType<QzSystemMessageManager>(includeInactive: true);
            return found.Value ?? throw new InvalidOperationException("QzSystemMessageManager is not exists!!");
        }
    }

    /// <summary>Left for the scene to set; the manager itself never does.</summary>
    public bool Initialized { get; set; }

    /// <summary>Creates a message from the template under the parent (keeping the parent's space) and puts
    /// <paramref name="message"/> into its first label.</summary>
    public void Show(string message)
    {
        if (_template is null)
        {
            throw new InvalidOperationException("QzSystemMessageManager has no message template.");
        }

        var copy = Instantiate(_template, _parent, worldPositionStays: false);
        var label = copy.GetComponentInChildren<Label>();
        if (label is not null)
        {
            label.Text = message;
        }
    }

    /// <summary>What the editor would assign: the message template and where copies go.</summary>
    internal void Bind(GameObject template, Transform parent)
    {
        _template = template;
        _parent = parent;
    }
}
