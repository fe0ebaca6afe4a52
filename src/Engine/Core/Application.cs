using Engine.Diagnostics;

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

    /// <summary>Asks the system to open a web address. Anything but an absolute http or https address (a typo, a
    /// file path, a command) is refused with a warning, so editor-set or outside text never runs anything.</summary>
    public static bool OpenURL(string? url)
    {
        if (!IsWebAddress(url, out var address))
        {
            Log.Warning($"Application: \"{url}\" is not an http or https address; it is not opened");
            return false;
        }

        EngineRuntime.Require().UrlOpener.Open(address);
        return true;
    }

    public static bool IsWebAddress(string? url, out Uri address)
    {
        address = null!;
        if (string.IsNullOrWhiteSpace(url) || url.Length > 2048 || !Uri.TryCreate(url, UriKind.Absolute, out var parsed))
        {
            return false;
        }

        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
        {
            return false;
        }

        address = parsed;
        return true;
    }
}
