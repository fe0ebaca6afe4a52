namespace Engine.Core;

/// <summary>Application-wide state: focus, pause, data folder and quitting.</summary>
public static class Application
{
    public static bool IsFocused => EngineRuntime.Current?.IsFocused ?? true;

    public static bool IsPaused => EngineRuntime.Current?.IsPaused ?? false;

    /// <summary>The folder where progress, settings and logs are kept.</summary>
    public static string PersistentDataPath => EngineRuntime.Require().DataDirectory;

    public static string Version => "1.0.0";

    public static void Quit() => EngineRuntime.Require().RequestQuit();

    public static bool QuitRequested => EngineRuntime.Current?.QuitRequested ?? false;
}
