using QzUL.Behaviour;

namespace QzUL.Scripts.Log.EventLog.Sample;

/// <summary>Shows both ways to reach a logger: the scene's one and a logger made on the spot.</summary>
public sealed class EventLoggerUseSample : BehaviourBase
{
    protected override void Start()
    {
        if (EventLoggerBehaviour.Inst?.EventLogger is { } sceneLogger)
        {
            sceneLogger.SendLog(SendDay.Day0, new LogEventSample(10));
        }
        else
        {
            global::Engine.Diagnostics.Log.Warning("EventLoggerUseSample: no EventLoggerBehaviour in the scene");
        }

        new EventLogger(null, "_").SendLog(SendDay.Day0, new LogEventSample(20));
    }
}
