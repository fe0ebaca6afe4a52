using System.Numerics;

namespace Engine.UI;

/// <summary>The UI of the current runtime as a whole; each runtime keeps its own in <see cref="EngineRuntime.UiRegistry"/>.</summary>
public static class UiSystem
{
    /// <summary>Root canvases that draw, lowest sort order first.</summary>
    public static IReadOnlyList<Canvas> Canvases => (IReadOnlyList<Canvas>?)EngineRuntime.Current?.UiRegistry.Canvases ?? [];

    /// <summary>Every drawn graphic, back to front: canvases by sort order, then hierarchy order.</summary>
    public static IReadOnlyList<Graphic> DrawOrder => (IReadOnlyList<Graphic>?)EngineRuntime.Current?.UiRegistry.DrawOrder ?? [];

    /// <summary>The topmost graphic with a raycast target at a screen point (pixels, origin bottom-left).</summary>
    public static Graphic? Raycast(Vector2 screenPoint) => EngineRuntime.Current?.UiRegistry.Raycast(screenPoint);

    /// <summary>Keyboard and gamepad focus of the current runtime's UI, or null outside a runtime.</summary>
    public static FocusNavigator? Focus => EngineRuntime.Current?.UiRegistry.Focus;
}
