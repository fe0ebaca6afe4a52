namespace Engine.Raylib;

/// <summary>Something drawn on top of the 3D world each frame, such as the UI canvas.</summary>
public interface IOverlayRenderer
{
    void Draw(EngineRuntime runtime, GameViewport viewport);

    /// <summary>Called once the frame is on screen: for work that readies later frames and need not hold this one up.</summary>
    void AfterPresent(EngineRuntime runtime)
    {
    }
}
