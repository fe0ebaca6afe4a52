namespace Engine.Core;

/// <summary>What the player chose for the window: full screen, waiting for the display's refresh, a frame cap and
/// anti-aliasing. The game writes them; a window backend applies every change at the start of the next frame
/// (anti-aliasing when it next opens the window) and writes back what the player changed there (full screen by F11).
/// Headless runs keep them unapplied.</summary>
public sealed class WindowSettings
{
    /// <summary>Highest frame cap a player can choose.</summary>
    public const int MaxFrameRateCap = 1000;

    private bool _fullScreen;
    private bool _vsync;
    private int _frameRateCap = 60;
    private bool _antialiasing = true;

    /// <summary>Moves with every change, so a backend knows when to apply them again.</summary>
    public int Version { get; private set; }

    public bool FullScreen
    {
        get => _fullScreen;
        set => Set(ref _fullScreen, value);
    }

    public bool VSync
    {
        get => _vsync;
        set => Set(ref _vsync, value);
    }

    /// <summary>Frames a second the window holds to, 0 for as many as it can draw (or the display's refresh under
    /// <see cref="VSync"/>); held to 0..<see cref="MaxFrameRateCap"/>.</summary>
    public int FrameRateCap
    {
        get => _frameRateCap;
        set => Set(ref _frameRateCap, Math.Clamp(value, 0, MaxFrameRateCap));
    }

    /// <summary>Multisampled edges (4x); the window takes a change when it opens next.</summary>
    public bool Antialiasing
    {
        get => _antialiasing;
        set => Set(ref _antialiasing, value);
    }

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Version++;
        }
    }
}
