using Engine.Core;

namespace QzUL.Utils;

/// <summary>Weighted lotteries.</summary>
public static class Lot
{
    /// <summary>Anything that can be drawn, with its weight.</summary>
    public interface ILotData
    {
        float GetRatio();
    }

    /// <summary>Picks an item with a chance proportional to its weight, from the game's seeded random source.
    /// Weights of zero are (almost) never picked; if rounding leaves nothing picked, the first item is.</summary>
    public static T Gacha<T>(IReadOnlyList<T> items)
        where T : ILotData
    {
        ArgumentNullException.ThrowIfNull(items);
        if (items.Count == 0)
        {
            throw new ArgumentException("A lottery needs at least one item.", nameof(items));
        }

        var sum = 0f;
        for (var i = 0; i < items.Count; i++)
        {
            sum += items[i].GetRatio();
        }

        var r = GameRandom.Range(0f, sum);
        for (var i = 0; i < items.Count; i++)
        {
            r -= items[i].GetRatio();
            if (r <= 0f)
            {
                return items[i];
            }
        }

        return items[0];
    }
}
