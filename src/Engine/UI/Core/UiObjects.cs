using Engine.Core;

namespace Engine.UI;

/// <summary>Helpers to build UI objects in code.</summary>
public static class UiObjects
{
    /// <summary>Makes a child object with a rect transform under <paramref name="parent"/>.</summary>
    public static RectTransform CreateChild(Transform parent, string name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent, worldPositionStays: false);
        return rt;
    }

    /// <summary>Makes a child and adds a component of type T to it.</summary>
    public static T Create<T>(Transform parent, string name)
        where T : Component, new() => CreateChild(parent, name).GameObject.AddComponent<T>();

    public static RectTransform RectOf(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        return EnsureRectTransform(component.GameObject);
    }

    internal static RectTransform EnsureRectTransform(GameObject go) =>
        go.Transform as RectTransform ?? go.AddComponent<RectTransform>();
}
