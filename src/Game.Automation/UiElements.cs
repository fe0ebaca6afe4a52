/*
 * Finds a named element by walking the transform trees of the registered canvases, then judges it
 * by checks that stop at the first failure: found, shown, takes presses, reached by a raycast at
 * its centre. Their order gives each state its meaning, since a later state implies that the
 * earlier checks passed. Nothing found is kept between calls, so an answer describes only the
 * moment it was made.
 */
using System.Numerics;
using Engine;
using Engine.Core;
using Engine.UI;

namespace MainGame.Automation;

/// <summary>Finds UI elements by name on the drawn canvases and judges them as a player's pointer would.</summary>
public sealed class UiElements(EngineRuntime runtime)
{
    private readonly EngineRuntime _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));

    /// <summary>The element with this name, front-most canvas first, shown ones before hidden ones; null when none.</summary>
    public RectTransform? Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var canvases = _runtime.UiRegistry.Canvases;
        RectTransform? hidden = null;
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            // The hidden match is carried across canvases, so an inactive element in front does
            // not end the search while a canvas behind may hold an active one.
            var found = FindIn(canvases[i].Transform, name, ref hidden);
            if (found is not null)
            {
                return found;
            }
        }

        return hidden;
    }

    /// <summary>The state of the named element; <paramref name="cover"/> names what covers it when it is covered.</summary>
    public UiElementState Judge(string name, out RectTransform? element, out string? cover)
    {
        cover = null;
        element = Find(name);
        if (element is null)
        {
            return UiElementState.Missing;
        }

        if (!IsShown(element))
        {
            return UiElementState.Hidden;
        }

        if (!TakesPresses(element.GameObject))
        {
            return UiElementState.NotInteractable;
        }

        var top = _runtime.UiRegistry.Raycast(ScreenCentre(element));
        // A hit on a descendant, such as a label inside a button, or on an ancestor still counts
        // as reaching the element. When the ray hits nothing the state is also Covered, but the
        // cover name is null.
        if (top is null || (!top.Transform.IsChildOf(element) && !element.IsChildOf(top.Transform)))
        {
            cover = top?.GameObject.Name;
            return UiElementState.Covered;
        }

        return UiElementState.Ready;
    }

    /// <summary>The element's centre in screen pixels (origin bottom-left).</summary>
    public static Vector2 ScreenCentre(RectTransform element)
    {
        ArgumentNullException.ThrowIfNull(element);
        Span<Vector2> corners = stackalloc Vector2[4];
        element.GetWorldCorners(corners);
        // Corners 0 and 2 serve as a diagonal, so (10, 20) and (110, 60) give (60, 40).
        return (corners[0] + corners[2]) * 0.5f;
    }

    private static bool IsShown(RectTransform element)
    {
        if (!element.GameObject.ActiveInHierarchy)
        {
            return false;
        }

        // An active element can still be faded out by its canvas groups; any alpha above zero
        // counts as shown.
        CanvasGroup.Evaluate(element, out var alpha, out _, out _);
        return alpha > 0f;
    }

    private static bool TakesPresses(GameObject go)
    {
        var components = go.Components;
        var handler = false;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                // A Selectable settles the answer at once, even after a handler was seen, so a
                // disabled button is not made pressable by another component beside it.
                case Selectable selectable:
                    return selectable.IsActiveAndEnabled && selectable.IsInteractable();
                case Behaviour { IsActiveAndEnabled: true } and (IPointerDownHandler or IPointerClickHandler or IPointerUpHandler):
                    handler = true;
                    break;
            }
        }

        return handler;
    }

    private static RectTransform? FindIn(Transform transform, string name, ref RectTransform? hidden)
    {
        var go = transform.GameObject;
        if (go.IsDestroyed)
        {
            return null;
        }

        if (go.Name == name && transform is RectTransform rect)
        {
            if (go.ActiveInHierarchy)
            {
                return rect;
            }

            // Keeps the first inactive match and goes on into the children.
            hidden ??= rect;
        }

        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindIn(children[i], name, ref hidden);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
