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
    private double _lastPresent;
    private bool _vsync;

    /// <param name="multisample">A 4x multisampled window (<see cref="AntiAliasing.Msaa"/>).</param>
    public RaylibWindow(int width = DefaultWidth, int height = DefaultHeight, string title = "Game", bool hidden = false, bool vsync = false, bool multisample = true)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, MinimumWidth);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, MinimumHeight);
        ArgumentNullException.ThrowIfNull(title);
        using var probe = DisplayProbe.Open(out var reason) ?? throw new InvalidOperationException(reason);
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

        // The first call has loaded the library, so the lookup finds it among the loaded ones.
        MouseButtonEvents.FindAhead();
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
        VSync = vsync;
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

    /// <summary>Whether buffer swaps wait for the display's refresh; changeable while the window is open.</summary>
    public bool VSync
    {
        get => _vsync;
        set
        {
            if (value == _vsync)
            {
                return;
            }

            _vsync = value;
            if (value)
            {
                Raylib_cs.Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib_cs.Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }
    }

    /// <summary>Frames a second that <see cref="Present"/> waits out; 0 or less does not wait.</summary>
    public int TargetFrameRate { get; set; }

    /// <summary>Ends a drawn frame: flushes the queued draws, shows them, waits out the rest of the frame at
    /// <see cref="TargetFrameRate"/> and reads the window's events. This is the library's own end of drawing
    /// without its built-in capture keys, which would write screenshotNNN.png (F12) or a GIF recording (Ctrl+F12)
    /// into the working folder; the host saves its F12 screenshots in the data folder itself.</summary>
    public void Present()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Raylib.SwapScreenBuffer();
        if (TargetFrameRate > 0)
        {
            var wait = (1.0 / TargetFrameRate) - (Raylib_cs.Raylib.GetTime() - _lastPresent);
            if (wait > 0.0)
            {
                Raylib_cs.Raylib.WaitTime(wait);
            }
        }

        _lastPresent = Raylib_cs.Raylib.GetTime();
        Raylib_cs.Raylib.PollInputEvents();
    }

    /// <summary>Events are read when a frame is presented (<see cref="Present"/>); here we only pick up a new window size.</summary>
    public void PollEvents() => UpdateViewport();

    /// <summary>Shows <paramref name="icon"/> (square RGBA) in the title bar and the task switcher. The platform
    /// copies the pixels. A macOS window has no icon of its own (the application bundle's shows), so there it is
    /// left alone.</summary>
    public unsafe void SetIcon(Engine.UI.Texture2D icon)
    {
        ArgumentNullException.ThrowIfNull(icon);
        if (OperatingSystem.IsMacOS())
        {
            return;
        }

        fixed (byte* pixels = icon.Pixels)
        {
            Raylib_cs.Raylib.SetWindowIcon(new Image
            {
                Data = pixels,
                Width = icon.Width,
                Height = icon.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
    }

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
