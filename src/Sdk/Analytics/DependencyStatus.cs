namespace Sdk.Analytics;

/// <summary>The answer of a dependency check: whether the analytics service can run on this machine.</summary>
public enum DependencyStatus
{
    Available = 0,
    UnavailableDisabled = 1,
    UnavailableInvalid = 2,
    UnavailableMissing = 3,
    UnavailablePermission = 4,
    UnavailableUpdating = 5,
    UnavailableUpdaterequired = 6,

    /// <summary>Some other problem; also what a caller assumes before it has an answer.</summary>
    UnavailableOther = 7,
}
