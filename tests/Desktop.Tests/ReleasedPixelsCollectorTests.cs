using Engine.Raylib.Ui;

namespace Desktop.Tests;

/// <summary>Released picture memory is given back once enough has gone and the screen has settled: one collection a
/// settled second after the last release, none for a little, and the count starts again after each.</summary>
public sealed class ReleasedPixelsCollectorTests
{
    private const long Big = ReleasedPixelsCollector.ThresholdBytes;
    private const int Settle = ReleasedPixelsCollector.SettleFrames;

    public static TheoryData<string, (int Frame, long Bytes)[], int[]> Cases => new()
    {
        { "one release, collected a settled second later", [(0, Big)], [Settle] },
        { "a little is never collected", [(0, Big - 1)], [] },
        { "small releases add up", [(0, Big / 2), (10, Big / 2)], [10 + Settle] },
        { "a release while settling waits again", [(0, Big), (Settle - 1, 1)], [(2 * Settle) - 1] },
        { "each batch is collected once", [(0, Big), (200, Big)], [Settle, 200 + Settle] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void CollectsOnceEnoughIsReleasedAndTheScreenHasSettled(string what, (int Frame, long Bytes)[] releases, int[] expected)
    {
        var collected = new List<int>();
        var frame = 0;
        var collector = new ReleasedPixelsCollector(() => collected.Add(frame));
        for (; frame < 400; frame++)
        {
            foreach (var (at, bytes) in releases)
            {
                if (at == frame)
                {
                    collector.Released(bytes);
                }
            }

            collector.AfterFrame();
        }

        Assert.True(expected.SequenceEqual(collected), $"{what}: collected at [{string.Join(", ", collected)}]");
    }
}
