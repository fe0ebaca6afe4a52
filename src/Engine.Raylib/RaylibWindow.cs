using Engine.Hosting;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>The desktop window. Reports the letterboxed 9:16 game area as its size, so
/// <c>Screen.Width/Height</c> and pointer positions refer to the game, not the bars around it.</summary>
public sealed class RaylibWindow : IWindow, IDisposable
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int MinimumWidth = 270;
    public const int MinimumHeight = 480;

    private bool _disposed;
    private bool _seenFocus;

    /// <param name="multisample">A 4x multisampled window (<see cref="AntiAliasing.Msaa"/>).</param>
    public RaylibWindow(int width = DefaultWidth, int height = DefaultHeight, string title = "Game", bool hidden = false, bool vsync = false, bool multisample = true)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, MinimumWidth);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, MinimumHeight);
        ArgumentNullException.ThrowIfNull(title);
        using var probe = DisplayProbe.Open(out var reason) ?? throw new InvalidOperationException(reason);

        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (multisample)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        if (hidden)
        {
            flags |= ConfigFlags.HiddenWindow;
        }

        if (vsync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        Raylib_cs.Raylib.SetConfigFlags(flags);
        Raylib_cs.Raylib.InitWindow(width, height, title);
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (no display?). Try --headless, or run under xvfb-run.");
        }

        Raylib_cs.Raylib.SetWindowMinSize(MinimumWidth, MinimumHeight);
        unsafe
        {
            MouseButtonEvents.Install((IntPtr)Raylib_cs.Raylib.GetWindowHandle());
        }

        // Esc belongs to the game (it closes panels), not to the window.
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        TargetFrameRate = 60;
        UpdateViewport();
    }

    public GameViewport Viewport { get; private set; }

    public int WindowWidth { get; private set; }

    public int WindowHeight { get; private set; }

    public int Width => Viewport.Width;

    public int Height => Viewport.Height;

    /// <summary>Focused, or never focused yet: a window with no window manager to give it focus (a virtual
    /// screen) still runs the game.</summary>
    public bool IsFocused
    {
        get
        {
            var focused = Raylib_cs.Raylib.IsWindowFocused();
            _seenFocus |= focused;
            return focused || !_seenFocus;
        }
    }

    public bool IsMinimized => Raylib_cs.Raylib.IsWindowMinimized();

    public bool ShouldClose => Raylib_cs.Raylib.WindowShouldClose();

    public bool IsFullScreen => Raylib_cs.Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public int TargetFrameRate
    {
        get;
        set
        {
            if (value == field)
            {
                return;
            }

            field = value;
            Raylib_cs.Raylib.SetTargetFPS(Math.Max(0, value));
        }
    }

    /// <summary>Raylib pumps events when a frame is presented; here we only pick up a new window size.</summary>
    public void PollEvents() => UpdateViewport();

    /// <summary>Borderless full screen on the current monitor, or back to the window.</summary>
    public void ToggleFullScreen()
    {
        Raylib_cs.Raylib.ToggleBorderlessWindowed();
        UpdateViewport();
    }

    private void UpdateViewport()
    {
        WindowWidth = Raylib_cs.Raylib.GetScreenWidth();
        WindowHeight = Raylib_cs.Raylib.GetScreenHeight();
        if ((WindowWidth < MinimumWidth || WindowHeight < MinimumHeight) && !IsFullScreen && !Raylib_cs.Raylib.IsWindowMinimized())
        {
            // The minimum is only a hint to a window manager; where none enforces it, the window is put back.
            Raylib_cs.Raylib.SetWindowSize(Math.Max(WindowWidth, MinimumWidth), Math.Max(WindowHeight, MinimumHeight));
        }

        // The letterbox fits whatever size the window has this frame, even below the minimum.
        Viewport = GameViewport.Fit(WindowWidth, WindowHeight);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        MouseButtonEvents.Uninstall();
        Raylib_cs.Raylib.CloseWindow();
    }
}
