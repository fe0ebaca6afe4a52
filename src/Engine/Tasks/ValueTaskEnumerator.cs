using System.Collections;

namespace Engine.Tasks;

/// <summary>A frame routine step that waits for a task: it yields once per frame until the task is done, then
/// reads its result, so a failure or cancellation of the task fails the routine (the routine runner logs it).</summary>
internal sealed class ValueTaskEnumerator : IEnumerator
{
    private Func<ValueTask>? _factory;
    private ValueTask _task;
    private bool _started;
    private bool _done;

    public ValueTaskEnumerator(ValueTask task)
    {
        _task = task;
        _started = true;
    }

    public ValueTaskEnumerator(Func<ValueTask> factory) => _factory = factory;

    public object? Current => null;

    public bool MoveNext()
    {
        if (_done)
        {
            return false;
        }

        if (!_started)
        {
            _started = true;
            _task = _factory!();
            _factory = null;
        }

        if (!_task.IsCompleted)
        {
            return true;
        }

        _done = true;
        var task = _task;
        _task = default;
#pragma warning disable RS0030 // The task has completed: this reads its result or rethrows its fault, it never waits.
        task.GetAwaiter().GetResult();
#pragma warning restore RS0030
        return false;
    }

    public void Reset() => throw new NotSupportedException("A task cannot be run again.");
}
