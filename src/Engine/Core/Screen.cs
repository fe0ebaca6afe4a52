namespace Engine.Core;

/// <summary>Size of the game's drawing area in pixels.</summary>
public static class Screen
{
    public static int Width => EngineRuntime.Current?.Window.Width ?? 1080;

    public static int Height => EngineRuntime.Current?.Window.Height ?? 1920;

    /// <summary>Asks for the world to be drawn at <paramref name="width"/> x <paramref name="height"/> pixels;
    /// <see cref="Width"/> and <see cref="Height"/> stay the size of the drawing area.</summary>
    public static void SetResolution(int width, int height, bool fullScreen) =>
        EngineRuntime.Require().Display.SetResolution(width, height, fullScreen);

    /// <summary>The player's window choices of the current runtime (full screen, vsync, frame cap, anti-aliasing).</summary>
    public static WindowSettings Window => EngineRuntime.Require().WindowSettings;
}
