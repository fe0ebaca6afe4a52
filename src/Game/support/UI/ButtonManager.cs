using Engine.Core;
using Engine.UI;

namespace Bramble.BRUL.Utils;

/// <summary>Buttons by name with their click actions.</summary>
public sealed class ButtonManager : UIComponentManager<Button>
{
    /// <summary>Registers the child button called <paramref name="name"/> and adds <paramref name="action"/> to its clicks.</summary>
    public void AddButtonAndAction(Transform transform, string name, Action action)
    {
        Add(transform, name, isParent: true);
        AddActionToButton(name, action);
    }

    public void AddActionToButton(string name, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Get(name)?.OnClick.AddListener(action);
    }

    public void SetInteractable(string name, bool isInteractable)
    {
        if (Get(name) is { } button)
        {
            button.Interactable = isInteractable;
        }
    }

    /// <summary>Removes every click listener of every registered button.</summary>
    public void RemoveActions()
    {
        foreach (var button in Registered)
        {
            button.OnClick.RemoveAllListeners();
        }
    }

    public override void Release()
    {
        RemoveActions();
        base.Release();
    }
}
