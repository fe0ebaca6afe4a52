using System.Collections;
using System.Reflection;
using Engine.Coroutines;
using Engine.Diagnostics;

namespace Engine.Core;

/// <summary>A component with a lifecycle: awake, enable, start, the per-frame callbacks, disable and destroy.</summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    private CancellationTokenSource? _destroyCts;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    /// <summary>
    /// In these slots -1 means not registered. BehaviourList ignores an Add when the slot is 0 or
    /// more, and rewrites the slot when compaction moves the entry.
    /// </summary>
    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;
    internal int FixedUpdateSlot = -1;
    internal List<Coroutine>? Routines;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (IsAttached && !IsDestroyed)
            {
                Runtime?.World.RefreshEnabled(this);
            }
        }
    }

    /// <summary>
    /// Changes the flag without a world refresh; the cloner needs this while the copy is still
    /// being built.
    /// </summary>
    internal void SetEnabledSilently(bool value) => _enabled = value;

    public bool IsActiveAndEnabled => _enabled && EnabledCalled && !IsDestroyed;

    /// <summary>Cancelled when this component is destroyed.</summary>
    public CancellationToken DestroyCancellationToken
    {
        get
        {
            // After destruction the caller gets a token that is already cancelled, so late work
            // stops at once and no new source is created.
            if (IsDestroyed)
            {
                return new CancellationToken(true);
            }

            _destroyCts ??= new CancellationTokenSource();
            return _destroyCts.Token;
        }
    }

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationFocus(bool focused)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    /// <summary>Starts a frame routine on this component; it runs to its first wait at once. On an inactive or
    /// destroyed object nothing starts: the error is logged and the handle returned is already done.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return Start(routine, null);
    }

    /// <summary>Starts the routine returned by this behaviour's method of that name (no parameters).</summary>
    public Coroutine StartCoroutine(string methodName) => StartNamed(methodName, null, withValue: false);

    /// <summary>Starts the routine returned by this behaviour's method of that name, passing it one argument.</summary>
    public Coroutine StartCoroutine(string methodName, object? value) => StartNamed(methodName, value, withValue: true);

    private Coroutine StartNamed(string methodName, object? value, bool withValue)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        if (!CanStartRoutine())
        {
            return new Coroutine(this, EmptyRoutine()) { MethodName = methodName };
        }

        var routine = NamedRoutines.Create(this, methodName, value, withValue, out var error);
        if (routine is null)
        {
            Log.Error(error ?? $"Coroutine '{methodName}' couldn't be started.");
            return new Coroutine(this, EmptyRoutine()) { MethodName = methodName };
        }

        return Start(routine, methodName);
    }

    private Coroutine Start(IEnumerator routine, string? methodName)
    {
        if (!CanStartRoutine())
        {
            return new Coroutine(this, routine) { MethodName = methodName };
        }

        return RequireRuntime().Routines.Start(this, routine, methodName);
    }

    private bool CanStartRoutine()
    {
        if (!IsDestroyed && GameObject.ActiveInHierarchy)
        {
            return true;
        }

        // As the reference engine: the caller goes on, the routine never runs.
        Log.Error($"Coroutine couldn't be started because the game object '{GameObject.Name}' is inactive or destroyed.");
        return false;
    }

    private static IEnumerator EmptyRoutine()
    {
        yield break;
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null && routine.Owner == this)
        {
            routine.Stop();
        }
    }

    /// <summary>Stops the routine started with this enumerator, if it still runs.</summary>
    public void StopCoroutine(IEnumerator? routine)
    {
        if (routine is null || Routines is null)
        {
            return;
        }

        foreach (var co in Routines)
        {
            if (ReferenceEquals(co.Root, routine))
            {
                // Stopping may change the list being enumerated, so the method returns at once
                // instead of continuing the loop.
                co.Stop();
                return;
            }
        }
    }

    /// <summary>Stops every routine of this behaviour started by this method name.</summary>
    public void StopCoroutine(string? methodName)
    {
        if (methodName is null || Routines is null)
        {
            return;
        }

        for (var i = Routines.Count - 1; i >= 0; i--)
        {
            if (i < Routines.Count && Routines[i].MethodName == methodName)
            {
                Routines[i].Stop();
            }
        }
    }

    /// <summary>Calls <see cref="Start"/>, or starts the type's <c>IEnumerator Start()</c> as a routine.</summary>
    internal void RunStart()
    {
        var routineStart = LifecycleInfo.Of(GetType()).RoutineStart;
        if (routineStart is null)
        {
            Start();
            return;
        }

        // DoNotWrapExceptions lets an exception from the invoked method surface as itself, not
        // inside a TargetInvocationException.
        if (routineStart.Invoke(this, BindingFlags.DoNotWrapExceptions, null, null, null) is IEnumerator routine)
        {
            StartCoroutine(routine);
        }
    }

    public void StopAllCoroutines()
    {
        if (Routines is null)
        {
            return;
        }

        // Walks backwards because a stop can shrink the list. If stopping index 2 of three leaves
        // one routine, index 1 is skipped and index 0 is still stopped.
        for (var i = Routines.Count - 1; i >= 0; i--)
        {
            // A finished handler may have stopped others already.
            if (i < Routines.Count)
            {
                Routines[i].Stop();
            }
        }

        Routines.Clear();
    }

    internal override void OnDestroyedInternal()
    {
        StopAllCoroutines();
        if (_destroyCts is not null)
        {
            _destroyCts.Cancel();
            _destroyCts.Dispose();
            _destroyCts = null;
        }
    }
}
