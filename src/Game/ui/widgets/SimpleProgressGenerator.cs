namespace UITemplate.Widgets;

/// <summary>States for a row of markers: those before the current one cleared, the current one next.</summary>
public static class SimpleProgressGenerator
{
    public static ProgressState[] Generate(int nowProgressIndex, int markerCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(markerCount);
        var states = new ProgressState[markerCount];
        for (var i = 0; i < markerCount; i++)
        {
            states[i] = i == nowProgressIndex ? ProgressState.Next : i < nowProgressIndex ? ProgressState.Cleared : ProgressState.None;
        }

        return states;
    }
}
