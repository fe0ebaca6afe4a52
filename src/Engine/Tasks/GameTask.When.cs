namespace Engine.Tasks;

public static partial class GameTask
{
    /// <summary>Completes with the index of the first task to finish; if that one failed or was cancelled, with its
    /// exception. The other tasks go on (cancel them through their tokens); their later failures, not their
    /// cancellations, go to <see cref="UnobservedException"/>. The result arrives on the main thread. Pooled: a call
    /// allocates nothing of its own.</summary>
    public static ValueTask<int> WhenAny(ValueTask task1, ValueTask task2)
    {
        var p = WhenAnyIndexPromise.Rent();
        p.Watch(task1, 0);
        p.Watch(task2, 1);
        return p.Task;
    }

    /// <inheritdoc cref="WhenAny(ValueTask, ValueTask)"/>
    public static ValueTask<int> WhenAny(params ValueTask[] tasks)
    {
        ArgumentNullException.ThrowIfNull(tasks);
        return WhenAny((ReadOnlySpan<ValueTask>)tasks);
    }

    /// <inheritdoc cref="WhenAny(ValueTask, ValueTask)"/>
    public static ValueTask<int> WhenAny(params ReadOnlySpan<ValueTask> tasks)
    {
        CheckAny(tasks.Length);
        var p = WhenAnyIndexPromise.Rent();
        for (var i = 0; i < tasks.Length; i++)
        {
            p.Watch(tasks[i], i);
        }

        return p.Task;
    }

    /// <summary>Completes with the index and result of the first task to finish; see <see cref="WhenAny(ValueTask, ValueTask)"/>.</summary>
    public static ValueTask<(int Index, T Result)> WhenAny<T>(ValueTask<T> task1, ValueTask<T> task2)
    {
        var p = WhenAnyPromise<T>.Rent();
        p.Watch(task1, 0);
        p.Watch(task2, 1);
        return p.Task;
    }

    /// <inheritdoc cref="WhenAny{T}(ValueTask{T}, ValueTask{T})"/>
    public static ValueTask<(int Index, T Result)> WhenAny<T>(params ValueTask<T>[] tasks)
    {
        ArgumentNullException.ThrowIfNull(tasks);
        return WhenAny((ReadOnlySpan<ValueTask<T>>)tasks);
    }

    /// <inheritdoc cref="WhenAny{T}(ValueTask{T}, ValueTask{T})"/>
    public static ValueTask<(int Index, T Result)> WhenAny<T>(params ReadOnlySpan<ValueTask<T>> tasks)
    {
        CheckAny(tasks.Length);
        var p = WhenAnyPromise<T>.Rent();
        for (var i = 0; i < tasks.Length; i++)
        {
            p.Watch(tasks[i], i);
        }

        return p.Task;
    }

    /// <summary>Completes when both tasks have succeeded, or at once with the first failure or cancellation among them.
    /// The other tasks go on (cancel them through their tokens); their later failures, not their cancellations, go to
    /// <see cref="UnobservedException"/>. The result arrives on the main thread. Pooled: a call allocates nothing of
    /// its own.</summary>
    public static ValueTask WhenAll(ValueTask task1, ValueTask task2)
    {
        var p = WhenAllPromise<bool>.Rent(2, keepResults: false);
        p.Watch(task1, 0);
        p.Watch(task2, 1);
        return p.PlainTask;
    }

    /// <inheritdoc cref="WhenAll(ValueTask, ValueTask)"/>
    public static ValueTask WhenAll(params ValueTask[] tasks)
    {
        ArgumentNullException.ThrowIfNull(tasks);
        return WhenAll((ReadOnlySpan<ValueTask>)tasks);
    }

    /// <inheritdoc cref="WhenAll(ValueTask, ValueTask)"/>
    public static ValueTask WhenAll(params ReadOnlySpan<ValueTask> tasks)
    {
        if (tasks.Length == 0)
        {
            return ValueTask.CompletedTask;
        }

        var p = WhenAllPromise<bool>.Rent(tasks.Length, keepResults: false);
        for (var i = 0; i < tasks.Length; i++)
        {
            p.Watch(tasks[i], i);
        }

        return p.PlainTask;
    }

    /// <summary>Completes with every result, in the order of the tasks; failures as in <see cref="WhenAll(ValueTask, ValueTask)"/>.
    /// The results array is the one allocation of a call.</summary>
    public static ValueTask<T[]> WhenAll<T>(params ValueTask<T>[] tasks)
    {
        ArgumentNullException.ThrowIfNull(tasks);
        return WhenAll((ReadOnlySpan<ValueTask<T>>)tasks);
    }

    /// <inheritdoc cref="WhenAll{T}(ValueTask{T}[])"/>
    public static ValueTask<T[]> WhenAll<T>(params ReadOnlySpan<ValueTask<T>> tasks)
    {
        if (tasks.Length == 0)
        {
            return ValueTask.FromResult(Array.Empty<T>());
        }

        var p = WhenAllPromise<T>.Rent(tasks.Length, keepResults: true);
        for (var i = 0; i < tasks.Length; i++)
        {
            p.Watch(tasks[i], i);
        }

        return p.Task;
    }

    /// <summary>Completes with both results; failures as in <see cref="WhenAll(ValueTask, ValueTask)"/>.</summary>
    public static ValueTask<(T1 Result1, T2 Result2)> WhenAll<T1, T2>(ValueTask<T1> task1, ValueTask<T2> task2)
    {
        var p = WhenAllPromise<T1, T2>.Rent();
        p.Watch(task1, 0);
        p.Watch(task2, 1);
        return p.Task;
    }

    private static void CheckAny(int count)
    {
        if (count == 0)
        {
            throw new ArgumentException("WhenAny needs at least one task.", "tasks");
        }
    }
}
