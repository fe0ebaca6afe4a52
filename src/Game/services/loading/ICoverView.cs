namespace QzUL.Manager;

/// <summary>What a cover animator drives: how opaque the cover is drawn (0 clear, 1 solid), and whether it takes the
/// clicks (a lifting cover lets them through to the screen under it).</summary>
public interface ICoverView
{
    void SetCoverAlpha(float alpha, bool takesClicks);
}
