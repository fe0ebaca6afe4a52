using Engine.Core;

namespace Utility.Scriptable;

/// <summary>A text key with the element it stands for, as a data asset lists them; looked up by the first match.</summary>
[Serializable]
public sealed class KeyElement<T>
{
    [SerializeField]
    private string key;

    [SerializeField]
    private T element;

    public KeyElement(string key, T element)
    {
        ArgumentNullException.ThrowIfNull(key);
        this.key = key;
        this.element = element;
    }

    public string Key => key;

    public T Element => element;
}
