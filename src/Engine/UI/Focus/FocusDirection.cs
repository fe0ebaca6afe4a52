namespace Engine.UI;

/// <summary>A move of the focus.</summary>
public enum FocusDirection
{
    None,
    Up,
    Down,
    Left,
    Right,
    Next,
    Previous,
}
