using System.Runtime.CompilerServices;

namespace Engine.Tasks;

/// <summary>Observes a task nobody awaits and reports its failure on the main thread (see <see cref="MainThreadCapture"/>),
/// whoever called Forget. Pooled, with its callback made once, so forgetting a task allocates nothing of its own.</summary>
internal sealed class ForgetRunner : IPooledPromise
{
    private readonly Action _onCompleted;
    private ValueTaskAwaiter _awaiter;

    public ForgetRunner() => _onCompleted = OnCompleted;

    public bool InPool { get; set; }

    public static void Run(in ValueTask task)
    {
        var awaiter = task.GetAwaiter();
        if (awaiter.IsCompleted)
        {
            Observe(awaiter);
            return;
        }

        var runner = PromisePool<ForgetRunner>.Rent();
        runner._awaiter = awaiter;
        MainThreadCapture.UnsafeOnCompleted(ref awaiter, runner._onCompleted);
    }

    private void OnCompleted()
    {
        var awaiter = _awaiter;
        _awaiter = default;
        PromisePool<ForgetRunner>.Return(this);
        Observe(awaiter);
    }

    private static void Observe(ValueTaskAwaiter awaiter)
    {
        try
        {
            awaiter.GetResult();
        }
        catch (Exception ex)
        {
            GameTask.ReportUnobserved(ex);
        }
    }
}
