namespace MainGame.Balance;

/// <summary>One stage's play time over the seeded runs of one player: the median and the slowest tenth (the time
/// that 90 % of the runs stay within, by nearest rank). A run that does not clear the stage, stuck there or earlier,
/// counts as endless, so a median of <see cref="float.PositiveInfinity"/> means most runs never clear it.</summary>
public sealed record StageSpread(int StageId, float Median, float SlowestTenth, int Cleared, int Runs)
{
    public static StageSpread Of(int stageId, IReadOnlyList<float> seconds)
    {
        ArgumentNullException.ThrowIfNull(seconds);
        if (seconds.Count == 0)
        {
            throw new ArgumentException("A spread needs at least one run.", nameof(seconds));
        }

        var sorted = seconds.Order().ToArray();
        var n = sorted.Length;
        var median = n % 2 == 1 ? sorted[n / 2] : (sorted[(n / 2) - 1] + sorted[n / 2]) / 2f;
        var slowestTenth = sorted[(int)Math.Ceiling(0.9 * n) - 1];
        return new StageSpread(stageId, median, slowestTenth, sorted.Count(float.IsFinite), n);
    }
}
