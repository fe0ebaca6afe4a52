using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Hosting;

/// <summary>Lets tests and automation drive the UI like a player: click by name, read what labels show.</summary>
public static class UiHostExtensions
{
    /// <summary>An active UI object with this name on any drawn canvas (front-most canvas first), or null.</summary>
    public static GameObject? FindUi(this HeadlessHost host, string name)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(name);
        var canvases = host.Runtime.UiRegistry.Canvases;
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var found = FindIn(canvases[i].GameObject, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The screen point (pixels, origin bottom-left) at the centre of a named UI element.</summary>
    public static Vector2 ScreenCenterOf(this HeadlessHost host, string name)
    {
        var go = Require(host, name);
        Span<Vector2> c = stackalloc Vector2[4];
        ((RectTransform)go.Transform).GetWorldCorners(c);
        return (c[0] + c[2]) * 0.5f;
    }

    /// <summary>Presses at the centre of the named element, steps a frame, releases and steps again.
    /// Throws if something else is on top there, since a player could not click it either.</summary>
    public static void Click(this HeadlessHost host, string name)
    {
        ArgumentNullException.ThrowIfNull(host);
        var go = Require(host, name);
        var point = host.ScreenCenterOf(name);
        var top = host.Runtime.UiRegistry.Raycast(point);
        if (top is null || (!top.Transform.IsChildOf(go.Transform) && !go.Transform.IsChildOf(top.Transform)))
        {
            throw new InvalidOperationException(top is null
                ? $"'{name}' takes no pointer hits at its centre {point}."
                : $"'{name}' is covered by '{top.GameObject.Name}' at {point}.");
        }

        host.Input.MoveTo(point);
        host.Press(point);
        host.Step();
        host.Release();
        host.Step();
    }

    /// <summary>The plain text a named label shows (or the first label under the named object).</summary>
    public static string LabelText(this HeadlessHost host, string name)
    {
        var go = Require(host, name);
        var label = go.GetComponent<Label>() ?? go.GetComponentInChildren<Label>()
            ?? throw new InvalidOperationException($"'{name}' has no label.");
        return label.PlainText;
    }

    /// <summary>The plain text of every drawn label, back to front.</summary>
    public static List<string> VisibleLabels(this HeadlessHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var list = new List<string>();
        foreach (var g in host.Runtime.UiRegistry.DrawOrder)
        {
            if (g is Label l && l.PlainText.Length > 0)
            {
                list.Add(l.PlainText);
            }
        }

        return list;
    }

    /// <summary>Types text into whatever has focus, over one frame.</summary>
    public static void TypeText(this HeadlessHost host, string text)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Input.Type(text);
        host.Step();
    }

    private static GameObject Require(HeadlessHost host, string name) =>
        host.FindUi(name) ?? throw new InvalidOperationException($"No active UI element named '{name}'.");

    private static GameObject? FindIn(GameObject go, string name)
    {
        if (!go.ActiveSelf || go.IsDestroyed)
        {
            return null;
        }

        if (go.Name == name && go.Transform is RectTransform)
        {
            return go;
        }

        foreach (var child in go.Transform.Children)
        {
            var found = FindIn(child.GameObject, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
