using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>State of which each running game has its own: made on first use in a runtime and gone with it, so a new
/// runtime starts clean and games running side by side (tests in parallel) never share it. Code that runs with no
/// runtime at all shares one value made the same way.</summary>
public sealed class RuntimeLocal<T>
    where T : class
{
    private readonly ConditionalWeakTable<EngineRuntime, T> _values = new();
    private readonly ConditionalWeakTable<EngineRuntime, T>.CreateValueCallback _create;
    private readonly Func<T> _factory;
    private T? _detached;

    public RuntimeLocal(Func<T> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        _factory = factory;
        _create = _ => factory();
    }

    /// <summary>The value of <see cref="EngineRuntime.Current"/>, or the shared one when no runtime is current.</summary>
    public T Value => EngineRuntime.Current is { } runtime ? _values.GetValue(runtime, _create) : Detached;

    /// <summary>The value of <paramref name="runtime"/>.</summary>
    public T For(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return _values.GetValue(runtime, _create);
    }

    private T Detached
    {
        get
        {
            var value = Volatile.Read(ref _detached);
            return value ?? Interlocked.CompareExchange(ref _detached, _factory(), null) ?? _detached!;
        }
    }
}
