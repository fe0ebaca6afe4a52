using Engine.Diagnostics;

namespace Engine.Core;

/// <summary>Application-wide state: focus, pause, data folder and quitting.</summary>
public static class Application
{
    public static bool IsFocused => EngineRuntime.Current?.IsFocused ?? true;

    public static bool IsPaused => EngineRuntime.Current?.IsPaused ?? false;

    /// <summary>The folder where progress, settings and logs are kept.</summary>
    public static string PersistentDataPath => EngineRuntime.Require().DataDirectory;

    /// <summary>The folder the application's own files were installed in (next to the binary).</summary>
    public static string DataPath => AppContext.BaseDirectory;

    /// <summary>The read-only folder of assets shipped with the application: the text resources.</summary>
    public static string StreamingAssetsPath => EngineRuntime.Require().Resources.RootDirectory;

    /// <summary>A folder for files that may be lost at any time: "cache" inside the data folder.</summary>
    public static string TemporaryCachePath => Path.Combine(EngineRuntime.Require().DataDirectory, "cache");

    /// <summary>The running game's version, as its host named it (<see cref="Hosting.HostOptions.Version"/>).</summary>
    public static string Version => EngineRuntime.Current?.Version ?? Hosting.HostOptions.DefaultVersion;

    public static void Quit() => EngineRuntime.Require().RequestQuit();

    public static bool QuitRequested => EngineRuntime.Current?.QuitRequested ?? false;

    /// <summary>The game cannot go on: see <see cref="EngineRuntime.Fail"/>.</summary>
    public static void Fail(string reason) => EngineRuntime.Require().Fail(reason);

    /// <summary>Asks the system to open a web address in the default browser. Only http and https addresses
    /// open (<see cref="WebAddress"/>); anything else is refused with a warning. Returns whether it was handed on.</summary>
    public static bool OpenURL(string? url)
    {
        if (!WebAddress.TryParse(url, out var address))
        {
            // Kept in the log even when game output is off: a refused address is worth finding later.
            Log.Write(LogLevel.Warning, $"Refused to open '{WebAddress.ForLog(url)}': only http and https web addresses are opened.", force: true);
            return false;
        }

        try
        {
            EngineRuntime.Require().UrlOpener.Open(address);
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException or PlatformNotSupportedException)
        {
            Log.Write(LogLevel.Warning, $"Could not open {address.AbsoluteUri}: {e.Message}", force: true);
            return false;
        }
    }
}
