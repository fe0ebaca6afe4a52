namespace MainGame.Automation;

/// <summary>What a named UI element is to a player right now.</summary>
public enum UiElementState
{
    /// <summary>No element of that name is on any drawn canvas.</summary>
    Missing,

    /// <summary>It exists but is switched off or faded out.</summary>
    Hidden,

    /// <summary>It shows but takes no press (a disabled button, a plain picture).</summary>
    NotInteractable,

    /// <summary>It shows and takes presses, but something else is on top of its centre.</summary>
    Covered,

    /// <summary>A press on its centre reaches it.</summary>
    Ready,
}
