using Engine.Core;

namespace Bramble.BRUL.Utils;

/// <summary>UI components of one type registered by name, so a screen reaches its elements by name.</summary>
public class UIComponentManager<T>
    where T : Component
{
    public const string MissingChildMessage = "対象のTransformが見つかりません";
    public const string MissingChildDetail = "isParentの値を確認してください";

    protected Dictionary<string, T>? dict = [];

    /// <summary>Registers under <paramref name="name"/> the T of <paramref name="transform"/> itself or, with
    /// <paramref name="isParent"/>, of its child called <paramref name="name"/>.</summary>
    public void Add(Transform transform, string name, bool isParent)
    {
        ArgumentNullException.ThrowIfNull(transform);
        ArgumentNullException.ThrowIfNull(name);
        var owner = isParent ? transform.Find(name) : transform;
        if (owner is null)
        {
            throw new AssertionException(MissingChildMessage, MissingChildDetail);
        }

        var component = owner.GameObject.GetComponent<T>()
            ?? throw new AssertionException($"'{owner.GameObject.Name}' has no {typeof(T).Name}", "Check the object named " + name);
        (dict ??= [])[name] = component;
    }

    public T? Get(string name) => dict is not null && dict.TryGetValue(name, out var c) ? c : null;

    public void SetActive(string name, bool isActive) => Get(name)?.GameObject.SetActive(isActive);

    /// <summary>Forgets every registration.</summary>
    public virtual void Release()
    {
        dict?.Clear();
        dict = null;
    }

    protected IEnumerable<T> Registered => dict?.Values ?? Enumerable.Empty<T>();
}
