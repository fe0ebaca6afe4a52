namespace Engine.Raylib;

/// <summary>Orders opaque draws by queue and transparent ones by queue, then far to near.</summary>
internal sealed class DrawItemComparers
{
    public static readonly IComparer<DrawItem> Opaque = Comparer<DrawItem>.Create(static (a, b) => a.Queue.CompareTo(b.Queue));

    public static readonly IComparer<DrawItem> BackToFront = Comparer<DrawItem>.Create(static (a, b) =>
        a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue) : b.Depth.CompareTo(a.Depth));
}
