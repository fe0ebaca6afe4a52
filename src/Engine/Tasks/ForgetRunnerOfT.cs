/*
 * Observes a finished task in place; a pending one gets a pooled runner, whose callback observes
 * it on completion.
 */
using System.Runtime.CompilerServices;

namespace Engine.Tasks;

/// <summary><see cref="ForgetRunner"/> for tasks with a result, which is dropped.</summary>
internal sealed class ForgetRunner<T> : IPooledPromise
{
    private readonly Action _onCompleted;
    private ValueTaskAwaiter<T> _awaiter;

    public ForgetRunner() => _onCompleted = OnCompleted;

    public bool InPool { get; set; }

    public static void Run(in ValueTask<T> task)
    {
        var awaiter = task.GetAwaiter();
        if (awaiter.IsCompleted)
        {
            Observe(awaiter);
            return;
        }

        var runner = PromisePool<ForgetRunner<T>>.Rent();
        runner._awaiter = awaiter;
        MainThreadCapture.UnsafeOnCompleted(ref awaiter, runner._onCompleted);
    }

    private void OnCompleted()
    {
        // Copied out and cleared before Return, because the runner may be rented again at once and
        // its field overwritten.
        var awaiter = _awaiter;
        _awaiter = default;
        PromisePool<ForgetRunner<T>>.Return(this);
        Observe(awaiter);
    }

    private static void Observe(ValueTaskAwaiter<T> awaiter)
    {
        try
        {
            // Called though the result is unused: it rethrows the task's failure and lets a pooled
            // source be reused.
            awaiter.GetResult();
        }
        catch (Exception ex)
        {
            GameTask.ReportUnobserved(ex);
        }
    }
}
