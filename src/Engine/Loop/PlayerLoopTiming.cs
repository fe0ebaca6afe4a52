namespace Engine.Loop;

/// <summary>The timings of a frame, in the order they run. As in the reference task library, a plain timing runs
/// before the components (and frame routines) of its phase, its Last* twin after them. <see cref="EndOfFrame"/> is
/// the frame's last: after drawing and the end-of-frame routines, before destroyed objects go.</summary>
public enum PlayerLoopTiming
{
    EarlyUpdate,
    LastEarlyUpdate,
    FixedUpdate,
    LastFixedUpdate,
    Update,
    LastUpdate,
    LateUpdate,
    LastLateUpdate,
    EndOfFrame,
}
