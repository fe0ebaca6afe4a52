namespace MainGame.MasterData;

/// <summary>A read-only table of elements in file order, made from the load records of one file.
/// Lookups scan in order and take the first match: the tables are small.</summary>
public class MasterDataTable<TElement, TDatum>
    where TElement : class
{
    public MasterDataTable(IReadOnlyList<TDatum> data, Func<TDatum, TElement> convert)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(convert);
        var elements = new TElement[data.Count];
        for (var i = 0; i < elements.Length; i++)
        {
            elements[i] = convert(data[i]);
        }

        Elements = elements;
    }

    public IReadOnlyList<TElement> Elements { get; }

    /// <summary>The first element, in file order, for which <paramref name="predicate"/> holds; null when none does.</summary>
    public TElement? Load(Func<TElement, bool> predicate)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        foreach (var element in Elements)
        {
            if (predicate(element))
            {
                return element;
            }
        }

        return null;
    }

    /// <summary>The element at <paramref name="index"/> in file order.</summary>
    public TElement Load(int index) => Elements[index];
}
