namespace Engine.Raylib;

public sealed partial class RaylibRenderBackend
{
    private void InitScene()
    {
    }

    private void DrawWorld(EngineRuntime runtime, GameViewport viewport)
    {
        _ = runtime;
        Raylib_cs.Raylib.DrawRectangleGradientV(viewport.X, viewport.Y, viewport.Width, viewport.Height,
            new Raylib_cs.Color(120, 180, 230, 255), new Raylib_cs.Color(230, 240, 250, 255));
    }

    private void DisposeScene()
    {
    }
}
