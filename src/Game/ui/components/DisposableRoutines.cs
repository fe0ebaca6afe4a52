/*
 * Collects coroutines that all run on one host and stops them in Dispose, skipping null entries
 * and doing nothing to a host that is no longer alive.
 */
using Engine.Core;
using Engine.Coroutines;

namespace UITemplate.Components;

/// <summary>Frame routines of one component, stopped together in the order they were added.</summary>
public sealed class DisposableRoutines : IDisposable
{
    private readonly List<Coroutine?> routines = [];
    private readonly Behaviour host;

    public DisposableRoutines(Behaviour host)
    {
        ArgumentNullException.ThrowIfNull(host);
        this.host = host;
    }

    public void Add(Coroutine? routine) => routines.Add(routine);

    public void Dispose()
    {
        foreach (var routine in routines)
        {
            if (routine is not null && host.IsAlive())
            {
                host.StopCoroutine(routine);
            }
        }

        // Emptied so that a second Dispose does not stop the same routines again.
        routines.Clear();
    }
}
