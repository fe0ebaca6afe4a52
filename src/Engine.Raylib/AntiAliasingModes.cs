namespace Engine.Raylib;

/// <summary>The words that name an anti-aliasing mode on the command line, and what <see cref="AntiAliasing.Auto"/>
/// becomes.</summary>
public static class AntiAliasingModes
{
    public const string Names = "auto|msaa|fxaa|off";

    /// <summary>What auto picks on a software renderer: no smoothing. Multisampling there costs about a third of the
    /// frame rate and the edge pass still about a fifth (docs/performance.md, "Anti-aliasing"); the frame rate is what
    /// a software-drawn game is short of.</summary>
    public const AntiAliasing OnSoftwareRenderer = AntiAliasing.Off;

    public static bool TryParse(string? text, out AntiAliasing mode)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "auto":
                mode = AntiAliasing.Auto;
                return true;
            case "msaa":
                mode = AntiAliasing.Msaa;
                return true;
            case "fxaa":
                mode = AntiAliasing.Fxaa;
                return true;
            case "off":
                mode = AntiAliasing.Off;
                return true;
            default:
                mode = AntiAliasing.Auto;
                return false;
        }
    }

    /// <summary>The mode to open the window with: an explicit one as it is, auto by the renderer expected.</summary>
    public static AntiAliasing Resolve(AntiAliasing requested, bool softwareRenderer) =>
        requested != AntiAliasing.Auto ? requested : softwareRenderer ? OnSoftwareRenderer : AntiAliasing.Msaa;

    public static string Name(AntiAliasing mode) => mode.ToString().ToLowerInvariant();
}
