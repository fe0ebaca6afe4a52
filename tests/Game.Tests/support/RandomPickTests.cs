/*
 * Checks the random helpers (weighted picks, integer ranges, shuffles and random list access)
 * together with two small list helpers. A host with a fixed seed is booted for every test, because
 * helpers called without a generator draw from its random source; that keeps the statistical
 * bounds repeatable from run to run.
 */
using Bramble.BRUL.Utils;
using Engine.Hosting;
using QzUL.DataType;
using QzUL.Utils;

namespace Game.Tests.Support;

public sealed class RandomPickTests : IDisposable
{
    private readonly HeadlessHost _host = new HostBuilder().WithSeed(2024).WithScene("Empty").Boot();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Gacha reads the weight through GetRatio; the name only lets a test tell which item was
    /// picked.
    /// </summary>
    private sealed record Item(string Name, float Weight) : Lot.ILotData
    {
        public float GetRatio() => Weight;
    }

    [Fact]
    public void GachaPicksInProportionToTheWeights()
    {
        // Weights 1 and 3 should give heavy three quarters of 4000 draws, so 3000. The margin of
        // 150 is more than five standard deviations (about 27 each).
        Item[] items = [new("light", 1f), new("heavy", 3f)];
        var heavy = Enumerable.Range(0, 4000).Count(_ => Lot.Gacha(items).Name == "heavy");
        Assert.InRange(heavy, 2850, 3150);
    }

    /// <summary>
    /// An item of weight 0 is not picked while another has weight. If all weights are 0, the first
    /// item is returned instead of an error.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f, 0f, 5f }, 2)]
    [InlineData(new[] { 0f, 0f }, 0)]
    [InlineData(new[] { 2f }, 0)]
    public void GachaSkipsZeroWeightsAndFallsBackToTheFirst(float[] weights, int expected)
    {
        var items = weights.Select((w, i) => new Item(i.ToString(System.Globalization.CultureInfo.InvariantCulture), w)).ToArray();
        for (var i = 0; i < 200; i++)
        {
            Assert.Same(items[expected], Lot.Gacha(items));
        }
    }

    [Fact]
    public void GachaOfNothingIsRefused() => Assert.Throws<ArgumentException>(() => Lot.Gacha(Array.Empty<Item>()));

    /// <summary>
    /// The ends may be given in either order, and both can be drawn. With at most five values, 500
    /// draws are practically certain to show each one, so the sets must match exactly.
    /// </summary>
    [Theory]
    [InlineData(3, 7)]
    [InlineData(7, 3)]
    [InlineData(-2, -2)]
    public void IntRangeDrawsBothEndsAndNothingOutside(int left, int right)
    {
        var range = new ValueRangeInt(left, right);
        Assert.Equal(Math.Min(left, right), range.Min);
        Assert.Equal(Math.Max(left, right), range.Max);
        var seen = Enumerable.Range(0, 500).Select(_ => range.Random()).ToHashSet();
        Assert.Equal(Enumerable.Range(range.Min, range.Max - range.Min + 1).ToHashSet(), seen);
    }

    [Fact]
    public void IntRangeReachesTheTopOfTheIntRange()
    {
        // The maximum is inclusive even here, where an exclusive bound of Max + 1 would overflow.
        var range = new ValueRangeInt(int.MaxValue, int.MaxValue - 1);
        var seen = Enumerable.Range(0, 100).Select(_ => range.Random()).ToHashSet();
        Assert.Equal([int.MaxValue - 1, int.MaxValue], seen.Order());
    }

    [Fact]
    public void ShuffleIsAFairCopy()
    {
        // Three elements have six orders, so 6000 shuffles should give each about 1000 times.
        // Orders are counted under keys such as "201", and the source must stay untouched
        // throughout.
        int[] source = [0, 1, 2];
        var random = new Random(7);
        var counts = new Dictionary<string, int>();
        for (var i = 0; i < 6000; i++)
        {
            var key = string.Concat(source.Shuffle(random));
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }

        Assert.Equal([0, 1, 2], source);
        Assert.Equal(6, counts.Count);
        Assert.All(counts.Values, c => Assert.InRange(c, 850, 1150));

        // Even with nothing to reorder, the caller gets a new collection it can change without
        // touching the source.
        int[] one = [42];
        var copy = one.Shuffle();
        Assert.Equal([42], copy);
        Assert.NotSame(one, copy);
    }

    /// <summary>Without a generator of its own a shuffle draws from the host's seeded source, so a replay
    /// shuffles alike.</summary>
    [Fact]
    public void AShuffleWithoutAGeneratorRepeatsUnderTheSameHostSeed()
    {
        // Twelve elements have 479,001,600 orders, so two equal results can't reasonably be
        // chance.
        int[] source = [.. Enumerable.Range(0, 12)];
        var first = source.Shuffle();
        // The seeded host has to be replaced by a fresh one to restart its sequence. The class's
        // Dispose will call this host's Dispose a second time.
        _host.Dispose();
        using var again = new HostBuilder().WithSeed(2024).WithScene("Empty").Boot();
        Assert.Equal(first, source.Shuffle());
    }

    [Fact]
    public void RandomElementsComeFromTheListAndEmptyListsFailLoudly()
    {
        var list = new List<string> { "a", "b", "a", "c" };
        var seen = Enumerable.Range(0, 200).Select(_ => list.GetAtRandom()).ToHashSet();
        Assert.Equal(["a", "b", "c"], seen.Order());

        var taken = new List<string>();
        // Each call removes a single occurrence, so the duplicate "a" is taken twice and the loop
        // ends after four rounds.
        while (list.Count > 0)
        {
            taken.Add(list.GetAndRemoveAtRandom());
        }

        Assert.Equal(["a", "a", "b", "c"], taken.Order());
        Assert.Throws<ArgumentOutOfRangeException>(() => list.GetAtRandom());
        Assert.Contains(_host.Logs.Entries, e => e.Message == "リストが空です！");
    }

    [Fact]
    public void ReverseForeachIsLazyAndCsvJoins()
    {
        var list = new List<int> { 1, 2 };
        var reversed = list.ReverseForeach();
        // Added after ReverseForeach was called but before it is enumerated; the 3 shows up first
        // only because the list is read lazily.
        list.Add(3);
        Assert.Equal([3, 2, 1], reversed);
        Assert.Equal("1,2,3", list.ToStringCsv());
        Assert.Equal(string.Empty, Array.Empty<int>().ToStringCsv());
    }
}
