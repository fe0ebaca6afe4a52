using Engine.Diagnostics;
using Engine.Raylib;

namespace IceRescue.Desktop;

/// <summary>Resolves --aa auto before the window opens, where multisampling has to be chosen: by the kind of renderer
/// the last start drew with (kept in the data folder's cache), else by a guess from the environment. Once the window
/// is open the real renderer is read, logged and kept for the next start.</summary>
public static class RendererChoice
{
    public const string FileName = "renderer";
    private const string Software = "software";
    private const string Hardware = "hardware";

    public static AntiAliasing Resolve(AntiAliasing requested, string cacheDirectory, Func<string, string?> environment)
    {
        if (requested != AntiAliasing.Auto)
        {
            return requested;
        }

        return AntiAliasingModes.Resolve(requested, ExpectsSoftware(cacheDirectory, environment));
    }

    /// <summary>Whether the window will most likely draw on a software renderer: as the last start did, else as the
    /// environment suggests.</summary>
    public static bool ExpectsSoftware(string cacheDirectory, Func<string, string?> environment) =>
        Remembered(cacheDirectory) ?? GlRenderer.LooksSoftware(environment, Directory.Exists);

    /// <summary>Logs what draws and with which smoothing, and keeps the renderer's kind for the next auto choice.</summary>
    public static void Remember(string cacheDirectory, AntiAliasing requested, AntiAliasing used, string? rendererName)
    {
        var software = GlRenderer.IsSoftware(rendererName);
        Log.Write(LogLevel.Info, $"Renderer: {rendererName ?? "unknown"}{(software ? " (software)" : string.Empty)}; anti-aliasing {AntiAliasingModes.Name(used)}{(requested == AntiAliasing.Auto ? " (auto)" : string.Empty)}.", force: true);
        if (rendererName is null || Remembered(cacheDirectory) == software)
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(cacheDirectory);
            File.WriteAllText(Path.Combine(cacheDirectory, FileName), software ? Software : Hardware);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next start guesses again.
        }
    }

    private static bool? Remembered(string cacheDirectory)
    {
        try
        {
            var path = Path.Combine(cacheDirectory, FileName);
            if (!File.Exists(path))
            {
                return null;
            }

            return File.ReadAllText(path).Trim() switch
            {
                Software => true,
                Hardware => false,
                _ => null,
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
