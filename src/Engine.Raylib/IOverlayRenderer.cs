namespace Engine.Raylib;

/// <summary>Something drawn on top of the 3D world each frame, such as the UI canvas.</summary>
public interface IOverlayRenderer
{
    void Draw(EngineRuntime runtime, GameViewport viewport);
}
