namespace Engine.Hosting;

/// <summary>Draws the loaded scenes once per frame, after the late update.</summary>
public interface IRenderBackend
{
    void RenderFrame(EngineRuntime runtime);
}
