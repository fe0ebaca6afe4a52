using Engine.Core;

namespace Engine.UI;

/// <summary>Marks an object for keyboard and gamepad focus. Buttons and toggles take focus without it; it lets an
/// object that only handles pointer events (a press area) take focus too, names the screen's first choice, and can
/// draw the focus ring around another rect than its own.</summary>
public sealed class Focusable : Behaviour
{
    /// <summary>Focused first when its screen comes up while focus is shown.</summary>
    public bool isDefault;

    /// <summary>The ring goes around this rect instead (a whole-screen press area rings its hint).</summary>
    public RectTransform? ringTarget;
}
