using Engine.Audio;
using Engine.Input;
using Engine.SceneManagement;
using Engine.Storage;

namespace Engine.Hosting;

/// <summary>What a host is built from. Anything left null gets its headless default.</summary>
public sealed class HostOptions
{
    public TimeProvider? Clock { get; set; }

    public IWindow? Window { get; set; }

    public IInputBackend? Input { get; set; }

    public IRenderBackend? Render { get; set; }

    public IAudioBackend? Audio { get; set; }

    public IKeyValueStore? Store { get; set; }

    /// <summary>Folder of text resources; defaults to Resources/ next to the binary.</summary>
    public string? ResourceRoot { get; set; }

    /// <summary>The game's name as a window's title bar shows it.</summary>
    public string Title { get; set; } = "Game";

    /// <summary>The game's name in the names of files and folders it makes (screenshots, the temporary data folder):
    /// lower case, no spaces.</summary>
    public string FileNamePrefix { get; set; } = "game";

    /// <summary>The version a headless game reports when its host names none.</summary>
    public const string DefaultVersion = "1.0.0";

    /// <summary>The game's version as players see it (the settings panel, the log); the executable gives its own.</summary>
    public string Version { get; set; } = DefaultVersion;

    /// <summary>The window's icon, square RGBA; null leaves the platform's default. Headless hosts ignore it.</summary>
    public UI.Texture2D? WindowIcon { get; set; }

    /// <summary>Folder for progress, settings and logs; defaults to a fresh temporary folder.</summary>
    public string? DataDirectory { get; set; }

    public int RandomSeed { get; set; } = 12345;

    /// <summary>Opens checked web addresses; defaults to one that only records them.</summary>
    public Core.IUrlOpener? UrlOpener { get; set; }

    /// <summary>Whether a window backend opens its window with multisampled (4x) edges; the runtime's
    /// <c>WindowSettings.Antialiasing</c> starts from it.</summary>
    public bool Antialiasing { get; set; } = true;

    /// <summary>Registers the scene builders the game knows.</summary>
    public Action<SceneRegistry>? RegisterScenes { get; set; }
}
