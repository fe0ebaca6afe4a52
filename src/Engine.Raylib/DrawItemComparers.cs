namespace Engine.Raylib;

/// <summary>Orders opaque draws by queue and transparent ones by queue, then far to near.
/// Cached delegates: List.Sort with an IComparer would allocate one per call.</summary>
internal static class DrawItemComparers
{
    public static readonly Comparison<DrawItem> Opaque = static (a, b) => a.Queue.CompareTo(b.Queue);

    public static readonly Comparison<DrawItem> BackToFront = static (a, b) =>
        a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue) : b.Depth.CompareTo(a.Depth);
}
