/*
 * Builds a SessionCounter in Awake, and only if CheckInstance accepts this object, since every
 * construction adds a launch to the store; both counts read 0 until then.
 */
using QzUL.Behaviour;

namespace QzUL.Util.Sessions;

/// <summary>A scene-held session counter.</summary>
public sealed class SessionCounterBehaviour : SingletonBehaviour<SessionCounterBehaviour>
{
    private SessionCounter? _sessionCounter;

    public int AllSessionCount => _sessionCounter?.AllSessionCount ?? 0;

    public int TodaySessionCount => _sessionCounter?.TodaySessionCount ?? 0;

    protected override void Awake()
    {
        if (CheckInstance())
        {
            _sessionCounter = new SessionCounter();
        }
    }
}
