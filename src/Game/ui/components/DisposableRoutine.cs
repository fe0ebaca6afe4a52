using Engine.Core;
using Engine.Coroutines;

namespace UITemplate.Components;

/// <summary>A running frame routine and the component that runs it; disposing stops it.</summary>
public sealed class DisposableRoutine : IDisposable
{
    private readonly Coroutine? routine;
    private readonly Behaviour host;

    public DisposableRoutine(Coroutine? routine, Behaviour host)
    {
        ArgumentNullException.ThrowIfNull(host);
        this.routine = routine;
        this.host = host;
    }

    public void Dispose()
    {
        if (routine is not null && host.IsAlive())
        {
            host.StopCoroutine(routine);
        }
    }
}
