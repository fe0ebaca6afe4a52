using Engine.Coroutines;
using Engine.Loop;

namespace Sdk.Review;

/// <summary>An asynchronous step of the review flow: a routine yields it and resumes once it is done, at the
/// earliest in the next frame.</summary>
public sealed class ReviewOperation<T> : CustomYieldInstruction
    where T : class
{
    private T? _result;

    internal ReviewOperation(ReviewErrorCode error, T? result)
    {
        PlayerLoop.AddContinuation(PlayerLoopTiming.EarlyUpdate, static s => ((ReviewOperation<T>)s!).Complete(), this);
        Error = error;
        _result = result;
    }

    public bool IsDone { get; private set; }

    public ReviewErrorCode Error { get; }

    public override bool KeepWaiting => !IsDone;

    /// <summary>The result of a successful step; throws when the step failed or has not finished.</summary>
    public T GetResult() =>
        IsDone && Error == ReviewErrorCode.NoError && _result is not null
            ? _result
            : throw new InvalidOperationException(IsDone ? "The review step failed: " + Error : "The review step has not finished.");

    private void Complete() => IsDone = true;
}
