namespace Engine.Hosting;

/// <summary>Draws nothing; counts frames so tests can see the render step ran.</summary>
public sealed class NullRenderBackend : IRenderBackend
{
    public int FramesRendered { get; private set; }

    public void RenderFrame(EngineRuntime runtime) => FramesRendered++;
}
