/*
 * Turns a real-time delay into a polled wait whose deadline is set by the first poll, not by the
 * constructor.
 */
using Engine.Loop;

namespace Engine.Coroutines;

/// <summary>Waits the given seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime : CustomYieldInstruction
{
    private double _until = -1;

    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    public float Seconds { get; }

    public override bool KeepWaiting
    {
        get
        {
            var now = EngineRuntime.Require().Time.RealtimeSinceStartupAsDouble;
            if (_until < 0)
            {
                _until = now + Seconds;
            }

            if (now >= _until)
            {
                // Back to unset, so the same instance can be yielded again and time a fresh wait.
                _until = -1;
                return false;
            }

            return true;
        }
    }
}
