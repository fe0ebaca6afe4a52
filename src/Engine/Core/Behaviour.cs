/*
 * Holds a component's enabled flag, its lifecycle marks, its coroutines and a token that is
 * cancelled on destruction. The virtual callbacks are empty, so a subclass overrides just those it
 * needs. Changing Enabled on an attached, living component hands it to the runtime's world, while
 * on a detached or destroyed one just the flag changes. OnDestroyedInternal ends the component's
 * work: it stops the routines first, then cancels the token.
 */
using System.Collections;
using System.Reflection;
using Engine.Coroutines;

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

    /// <summary>Starts a frame routine on this component; it runs to its first wait at once.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        // The test looks at the object, not at Enabled: a disabled component on an active object
        // can still start routines.
        if (IsDestroyed || !GameObject.ActiveInHierarchy)
        {
            throw new InvalidOperationException($"Coroutine couldn't be started because the game object '{Name}' is inactive or destroyed.");
        }

        return RequireRuntime().Routines.Start(this, routine);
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
