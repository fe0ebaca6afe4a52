using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>The pointer as the event system sees it this frame; one instance is reused every frame.</summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position in screen pixels, origin bottom-left.</summary>
    public Vector2 Position { get; internal set; }

    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    public float ScrollDelta { get; internal set; }

    /// <summary>The topmost graphic's object under the pointer.</summary>
    public GameObject? Hovered { get; internal set; }

    /// <summary>The object that took the press (its click handler, or its down handler).</summary>
    public GameObject? Pressed { get; internal set; }

    public GameObject? Dragged { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>Whether releasing now would still click (a drag elsewhere cancels it).</summary>
    public bool EligibleForClick { get; internal set; }

    public int ClickCount { get; internal set; }

    /// <summary>Set by a handler to stop the event going to handlers further up.</summary>
    public bool Used { get; set; }
}
