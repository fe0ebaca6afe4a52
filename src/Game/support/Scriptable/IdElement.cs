using Engine.Core;

namespace Utility.Scriptable;

/// <summary>An id with the element it stands for, as a data asset lists them; looked up by the first match.</summary>
[Serializable]
public sealed class IdElement<T>
{
    [SerializeField]
    private int id;

    [SerializeField]
    private T element;

    public IdElement(int id, T element)
    {
        this.id = id;
        this.element = element;
    }

    public int Id => id;

    public T Element => element;
}
