namespace Sdk.Review;

/// <summary>The store's permission to launch one review flow.</summary>
public sealed class ReviewInfo
{
    internal ReviewInfo(int requestNumber) => RequestNumber = requestNumber;

    /// <summary>Which request of the running game granted it, from 1.</summary>
    public int RequestNumber { get; }
}
