using Engine.Core;
using Engine.UI;
using QzUL.Behaviour;

namespace QzUL.Manager;

/// <summary>Shows the loading manager's animated "Loading..." text on the label of this object.</summary>
public sealed class LoadingTextView : Engine.Core.Behaviour
{
    private Label? _label;

    protected override void Start() => _label = GetComponent<Label>();

    protected override void Update()
    {
        if (!SingletonBehaviour<LoadingManager>.Inst.IsAlive() || _label is null)
        {
            return;
        }

        var manager = SingletonBehaviour<LoadingManager>.Inst!;
        manager.UpdateText();
        _label.Text = manager.TextOutput;
    }
}
