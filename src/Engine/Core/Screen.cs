namespace Engine.Core;

/// <summary>Size of the game's drawing area in pixels.</summary>
public static class Screen
{
    public static int Width => EngineRuntime.Current?.Window.Width ?? 1080;

    public static int Height => EngineRuntime.Current?.Window.Height ?? 1920;
}
