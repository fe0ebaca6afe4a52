using Engine.Core;
using Engine.Diagnostics;

namespace UITemplate.Widgets;

/// <summary>A row of progress points.</summary>
public sealed class ProgressPointView : Behaviour
{
    public const string CountMismatchWarning = "Statusの数が画面上のポイントの数と一致していません。";

    public ProgressPoint[] points = [];

    public int PointLength => points.Length;

    /// <summary>No point starts as a boss point.</summary>
    public void Initialize()
    {
        foreach (var point in points)
        {
            point.SetBoss(false);
        }
    }

    public void SetBossStageFlag(int pointIndex, bool isBoss) => points[pointIndex].SetBoss(isBoss);

    /// <summary>State i goes to point i. The caller supplies at least one state per point; extra states are ignored.</summary>
    public void Output(ProgressState[] states)
    {
        ArgumentNullException.ThrowIfNull(states);
        if (states.Length != points.Length)
        {
            Log.Warning(CountMismatchWarning);
        }

        for (var i = 0; i < points.Length; i++)
        {
            points[i].Output(states[i]);
        }
    }
}
