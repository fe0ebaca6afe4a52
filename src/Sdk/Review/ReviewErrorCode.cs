namespace Sdk.Review;

/// <summary>Why the store refused a review flow.</summary>
public enum ReviewErrorCode
{
    NoError,
    StoreNotFound,
    NetworkError,
    QuotaReached,
    Unknown,
}
