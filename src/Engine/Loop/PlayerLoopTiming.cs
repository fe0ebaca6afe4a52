namespace Engine.Loop;

/// <summary>The phases of a frame, in the order they run.</summary>
public enum PlayerLoopTiming
{
    EarlyUpdate,
    FixedUpdate,
    Update,
    LateUpdate,
    EndOfFrame,
}
