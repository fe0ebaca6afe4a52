using System.Runtime.CompilerServices;
using Engine;
using Engine.Diagnostics;

namespace Sdk.Review;

/// <summary>Local stand-in for the store's in-app review: records each request and launch of the running game. The
/// desktop has no store dialog, so a launched flow ends without showing anything, which is not an error.
/// <see cref="RefuseWith"/> makes the store refuse requests, as it does without a store, network or quota.</summary>
public sealed class ReviewManager
{
    private static readonly ConditionalWeakTable<EngineRuntime, Record> PerRuntime = new();

    private readonly Record _record;

    public ReviewManager() => _record = PerRuntime.GetOrCreateValue(EngineRuntime.Require());

    /// <summary>Review flows requested in the running game.</summary>
    public static int RequestCount => Current.Requests;

    /// <summary>Review flows launched in the running game.</summary>
    public static int LaunchCount => Current.Launches;

    private static Record Current => PerRuntime.GetOrCreateValue(EngineRuntime.Require());

    /// <summary>From now on the store refuses requests with <paramref name="error"/>; NoError lets them through again.</summary>
    public static void RefuseWith(ReviewErrorCode error) => Current.Refusal = error;

    public ReviewOperation<ReviewInfo> RequestReviewFlow()
    {
        var number = ++_record.Requests;
        var error = _record.Refusal;
        return new ReviewOperation<ReviewInfo>(error, error == ReviewErrorCode.NoError ? new ReviewInfo(number) : null);
    }

    public ReviewOperation<object> LaunchReviewFlow(ReviewInfo reviewInfo)
    {
        ArgumentNullException.ThrowIfNull(reviewInfo);
        _record.Launches++;
        Log.Info("In-app review: flow launched; the desktop has no store dialog to show");
        return new ReviewOperation<object>(ReviewErrorCode.NoError, reviewInfo);
    }

    private sealed class Record
    {
        public int Requests { get; set; }

        public int Launches { get; set; }

        public ReviewErrorCode Refusal { get; set; }
    }
}
