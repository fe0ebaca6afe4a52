namespace Engine.Tasks;

public static partial class GameTask
{
    /// <summary>Completes with the index of the first task to finish; if that one failed or was cancelled, with its
    /// exception. The other tasks go on (cancel them through their tokens); their later failures, not their
    /// cancellations, go to <see cref="UnobservedException"/>. The result arrives on the main thread.</summary>
    public static ValueTask<int> WhenAny(ValueTask task1, ValueTask task2)
    {
        var p = new WhenAnyIndexPromise();
        p.Watch(task1, 0);
        p.Watch(task2, 1);
        return p.Task;
    }

    /// <inheritdoc cref="WhenAny(ValueTask, ValueTask)"/>
    public static ValueTask<int> WhenAny(params ValueTask[] tasks)
    {
        CheckAny(tasks);
        var p = new WhenAnyIndexPromise();
        for (var i = 0; i < tasks.Length; i++)
        {
            p.Watch(tasks[i], i);
        }

        return p.Task;
    }

    /// <summary>Completes with the index and result of the first task to finish; see <see cref="WhenAny(ValueTask, ValueTask)"/>.</summary>
    public static ValueTask<(int Index, T Result)> WhenAny<T>(ValueTask<T> task1, ValueTask<T> task2)
    {
        var p = new WhenAnyPromise<T>();
        p.Watch(task1, 0);
        p.Watch(task2, 1);
        return p.Task;
    }

    /// <inheritdoc cref="WhenAny{T}(ValueTask{T}, ValueTask{T})"/>
    public static ValueTask<(int Index, T Result)> WhenAny<T>(params ValueTask<T>[] tasks)
    {
        CheckAny(tasks);
        var p = new WhenAnyPromise<T>();
        for (var i = 0; i < tasks.Length; i++)
        {
            p.Watch(tasks[i], i);
        }

        return p.Task;
    }

    /// <summary>Completes when both tasks have succeeded, or at once with the first failure or cancellation among them.
    /// The other tasks go on (cancel them through their tokens); their later failures, not their cancellations, go to
    /// <see cref="UnobservedException"/>. The result arrives on the main thread.</summary>
    public static ValueTask WhenAll(ValueTask task1, ValueTask task2)
    {
        var p = new WhenAllPromise<bool>(2, keepResults: false);
        p.Watch(task1, 0);
        p.Watch(task2, 1);
        return p.PlainTask;
    }

    /// <inheritdoc cref="WhenAll(ValueTask, ValueTask)"/>
    public static ValueTask WhenAll(params ValueTask[] tasks)
    {
        ArgumentNullException.ThrowIfNull(tasks);
        if (tasks.Length == 0)
        {
            return ValueTask.CompletedTask;
        }

        var p = new WhenAllPromise<bool>(tasks.Length, keepResults: false);
        for (var i = 0; i < tasks.Length; i++)
        {
            p.Watch(tasks[i], i);
        }

        return p.PlainTask;
    }

    /// <summary>Completes with every result, in the order of the tasks; failures as in <see cref="WhenAll(ValueTask, ValueTask)"/>.</summary>
    public static ValueTask<T[]> WhenAll<T>(params ValueTask<T>[] tasks)
    {
        ArgumentNullException.ThrowIfNull(tasks);
        if (tasks.Length == 0)
        {
            return ValueTask.FromResult(Array.Empty<T>());
        }

        var p = new WhenAllPromise<T>(tasks.Length, keepResults: true);
        for (var i = 0; i < tasks.Length; i++)
        {
            p.Watch(tasks[i], i);
        }

        return p.Task;
    }

    /// <summary>Completes with both results; failures as in <see cref="WhenAll(ValueTask, ValueTask)"/>.</summary>
    public static ValueTask<(T1 Result1, T2 Result2)> WhenAll<T1, T2>(ValueTask<T1> task1, ValueTask<T2> task2)
    {
        var p = new WhenAllPromise<T1, T2>();
        p.Watch(task1, 0);
        p.Watch(task2, 1);
        return p.Task;
    }

    private static void CheckAny<T>(T[] tasks)
    {
        ArgumentNullException.ThrowIfNull(tasks);
        if (tasks.Length == 0)
        {
            throw new ArgumentException("WhenAny needs at least one task.", nameof(tasks));
        }
    }
}
