namespace QzUL.Manager;

/// <summary>What a cover animator drives: how opaque the cover is drawn (0 clear, 1 solid).</summary>
public interface ICoverView
{
    void SetCoverAlpha(float alpha);
}
