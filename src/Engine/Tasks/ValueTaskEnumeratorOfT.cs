/*
 * Polls the task on each MoveNext and yields null while it runs. The first call that finds it
 * finished reads the result and passes it to the optional callback; a failed or cancelled task
 * throws out of MoveNext instead, skipping the callback.
 */
using System.Collections;

namespace Engine.Tasks;

/// <summary><see cref="ValueTaskEnumerator"/> for a task with a result, handed to a callback when it arrives.</summary>
internal sealed class ValueTaskEnumerator<T> : IEnumerator
{
    private readonly Action<T>? _onResult;
    private ValueTask<T> _task;
    private bool _done;

    public ValueTaskEnumerator(ValueTask<T> task, Action<T>? onResult)
    {
        _task = task;
        _onResult = onResult;
    }

    public object? Current => null;

    public bool MoveNext()
    {
        if (_done)
        {
            return false;
        }

        if (!_task.IsCompleted)
        {
            return true;
        }

        // Set before the read, so if the task or callback throws, a later call returns false and
        // never reads the task twice.
        _done = true;
        var task = _task;
        _task = default;
#pragma warning disable RS0030 // The task has completed: this reads its result or rethrows its fault, it never waits.
        var result = task.GetAwaiter().GetResult();
#pragma warning restore RS0030
        _onResult?.Invoke(result);
        return false;
    }

    public void Reset() => throw new NotSupportedException("A task cannot be run again.");
}
