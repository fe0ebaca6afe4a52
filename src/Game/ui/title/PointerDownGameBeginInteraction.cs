using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace UITemplate.Title;

/// <summary>Starts the game the moment a finger goes down on this object (lifting it does nothing), so the same
/// press goes on to fire the burner. On the desktop a key can do the same.</summary>
public sealed class PointerDownGameBeginInteraction : Behaviour, IGameBeginInteraction, IPointerDownHandler
{
    /// <summary>A key that starts the game like a press; none when null.</summary>
    public KeyCode? beginKey;

    /// <summary>While one of these is shown (a panel over the title) the key does nothing.</summary>
    public GameObject[] keyBlockers = [];

    public UiEvent OnBeginGame { get; } = new();

    public void OnPointerDown(PointerEventData eventData) => OnBeginGame.Invoke();

    protected override void Update()
    {
        // A key press that went to the focused button is that button's.
        if (beginKey is { } key && Input.GetKeyDown(key) && UiSystem.Focus?.SubmittedThisFrame != true && !Blocked())
        {
            OnBeginGame.Invoke();
        }
    }

    private bool Blocked()
    {
        foreach (var blocker in keyBlockers)
        {
            if (blocker is { ActiveInHierarchy: true })
            {
                return true;
            }
        }

        return false;
    }
}
