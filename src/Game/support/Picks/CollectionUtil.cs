using Engine;
using Engine.Core;
using Engine.Diagnostics;

namespace Bramble.BRUL.Utils;

/// <summary>Random picks, shuffles and small conveniences for arrays and lists.</summary>
public static class CollectionUtil
{
    /// <summary>A shuffled copy (Fisher–Yates) drawn from the game's seeded random source; the argument is left as
    /// it was.</summary>
    public static T[] Shuffle<T>(this T[] array) => array.Shuffle(EngineRuntime.Require().Random);

    /// <summary>A shuffled copy drawn from the given generator, for replays and tests.</summary>
    public static T[] Shuffle<T>(this T[] array, Random random)
    {
        ArgumentNullException.ThrowIfNull(array);
        ArgumentNullException.ThrowIfNull(random);
        var copy = (T[])array.Clone();
        for (var i = copy.Length - 1; i >= 1; i--)
        {
            var j = random.Next(0, i + 1);
            (copy[i], copy[j]) = (copy[j], copy[i]);
        }

        return copy;
    }

    /// <summary>The elements' text forms joined with ",".</summary>
    public static string ToStringCsv<T>(this IEnumerable<T> sequence)
    {
        ArgumentNullException.ThrowIfNull(sequence);
        return string.Join(",", sequence);
    }

    /// <summary>An element at a uniformly drawn index, from the game's seeded random source.
    /// An empty list logs an error and then fails with the list's index error.</summary>
    public static T GetAtRandom<T>(this IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.Count == 0)
        {
            Log.Error("リストが空です！");
        }

        return list[GameRandom.Range(0, list.Count)];
    }

    /// <summary><see cref="GetAtRandom{T}"/>, then removes the first element equal to the pick.</summary>
    public static T GetAndRemoveAtRandom<T>(this IList<T> list)
    {
        var item = list.GetAtRandom();
        list.Remove(item);
        return item;
    }

    /// <summary>The elements from last to first, lazily; the count is read when the enumeration starts.</summary>
    public static IEnumerable<T> ReverseForeach<T>(this IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        return Reverse(list);

        static IEnumerable<T> Reverse(IList<T> list)
        {
            for (var i = list.Count - 1; i >= 0; i--)
            {
                yield return list[i];
            }
        }
    }
}
