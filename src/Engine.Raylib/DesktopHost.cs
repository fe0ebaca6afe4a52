using System.Diagnostics;
using System.Globalization;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Input;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>Runs the game in a window: one engine frame per drawn frame with real elapsed time,
/// until the window closes, the game quits or a frame limit is reached. F11 full screen, F12 screenshot.</summary>
public sealed class DesktopHost : IDisposable
{
    private readonly RaylibWindow _window;
    private readonly RaylibRenderBackend _render;
    private readonly string _fileNamePrefix;
    private bool _disposed;
    private int _appliedSettings;

    /// <summary>Opens the window and builds the runtime; <paramref name="options"/> window and renderer are
    /// replaced by the desktop ones, input defaults to the window's and the clock to the system clock.</summary>
    /// <param name="input">Given the input the game would read (the window's by default) and the window, answers
    /// what the game reads instead (a recorder around it, or scripted input for automation); null keeps it.</param>
    /// <param name="antiAliasing">How edges are smoothed; auto is resolved before the window opens (the caller knows
    /// the renderer to expect), and is taken as multisampling here.</param>
    /// <param name="windowOpened">Called once the window is open, before the runtime is built from
    /// <paramref name="options"/>: what was prepared meanwhile (the store) can still go into them.</param>
    public DesktopHost(HostOptions options, int width = RaylibWindow.DefaultWidth, int height = RaylibWindow.DefaultHeight, bool vsync = false, Func<IInputBackend, IWindow, IInputBackend>? input = null, AntiAliasing antiAliasing = AntiAliasing.Msaa, Action<RaylibWindow>? windowOpened = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        _fileNamePrefix = options.FileNamePrefix;
        AntiAliasing = antiAliasing == AntiAliasing.Auto ? AntiAliasing.Msaa : antiAliasing;
        _window = new RaylibWindow(width, height, options.Title, vsync: vsync, multisample: AntiAliasing == AntiAliasing.Msaa);
        try
        {
            if (options.WindowIcon is { } icon)
            {
                _window.SetIcon(icon);
            }

            windowOpened?.Invoke(_window);
            _render = new RaylibRenderBackend(_window, AntiAliasing);
            options.Window = _window;
            var windowInput = options.Input ?? new RaylibInputBackend(_window);
            options.Input = input is null ? windowInput : input(windowInput, _window);
            options.Render = _render;
            options.Clock ??= TimeProvider.System;
            options.UrlOpener ??= new SystemUrlOpener();
            Runtime = new EngineRuntime(options);
            Runtime.WindowSettings.VSync = vsync;
            _appliedSettings = Runtime.WindowSettings.Version;
        }
        catch
        {
            _render?.Dispose();
            _window.Dispose();
            throw;
        }
    }

    public EngineRuntime Runtime { get; }

    /// <summary>The edge smoothing the window draws with.</summary>
    public AntiAliasing AntiAliasing { get; }

    public RaylibWindow Window => _window;

    public RaylibRenderBackend Renderer => _render;

    /// <summary>Frames per second the host holds to whatever the game asks for (0 = as fast as it can); null
    /// follows the game's <c>Time.TargetFrameRate</c>. A frame cap the player picks in the runtime's window
    /// settings replaces it from then on.</summary>
    public int? FrameRateCap { get; set; }

    /// <summary>Raised once, when the first frame has been presented.</summary>
    public event Action? FirstFrameDrawn;

    /// <summary>Raised after every frame the game ran.</summary>
    public event Action? FrameEnded;

    /// <summary>Runs frames; <paramref name="maxFrames"/> 0 means until closed. The last frame of a limited
    /// run, or the last frame before the game quits by itself, is saved to <paramref name="screenshotPath"/> when
    /// one is given. Returns the frames run (frames while the game is paused in the background do not count).</summary>
    /// <param name="beforeFrame">Called with each frame's elapsed seconds just before the frame runs (a
    /// recorder notes them and moves its clock).</param>
    public int Run(int maxFrames = 0, string? screenshotPath = null, Action<double>? beforeFrame = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxFrames);
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed;
        var frames = 0;
        while (!_window.ShouldClose && !Runtime.QuitRequested && (maxFrames == 0 || frames < maxFrames))
        {
            ApplyWindowSettings();
            _window.TargetFrameRate = FrameRateCap ?? Runtime.Time.TargetFrameRate;
            if (screenshotPath is not null && maxFrames > 0 && frames == maxFrames - 1)
            {
                _render.RequestScreenshot(screenshotPath);
            }

            var now = clock.Elapsed;
            var elapsed = (now - last).TotalSeconds;
            var drawnBefore = _render.FramesRendered;
            beforeFrame?.Invoke(elapsed);
            Runtime.RunFrame(elapsed);
            last = now;
            if (drawnBefore == 0 && _render.FramesRendered > 0)
            {
                FirstFrameDrawn?.Invoke();
            }

            FrameEnded?.Invoke();
            if (!Runtime.IsPaused)
            {
                HandleHostKeys();
                frames++;
            }
        }

        if (screenshotPath is not null && Runtime.QuitRequested && frames < maxFrames)
        {
            // The game ended the run: its last picture is drawn once more, unchanged, into the file.
            _render.RequestScreenshot(screenshotPath);
            _render.RenderFrame(Runtime);
        }
        else if (screenshotPath is not null && frames < maxFrames)
        {
            Log.Write(LogLevel.Warning, $"The run ended after {frames} frames, before the screenshot frame.", force: true);
        }

        return frames;
    }

    /// <summary>Where F12 puts screenshots: the game's file name prefix and a time stamp, under the data folder.</summary>
    public string NextScreenshotPath()
    {
        var stamp = Runtime.Time.Clock.GetLocalNow().ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        return Path.Combine(Runtime.DataDirectory, "screenshots", $"{_fileNamePrefix}-{stamp}.png");
    }

    /// <summary>Applies what the game changed in the runtime's window settings since the last frame.</summary>
    private void ApplyWindowSettings()
    {
        var settings = Runtime.WindowSettings;
        if (settings.Version == _appliedSettings)
        {
            return;
        }

        _appliedSettings = settings.Version;
        if (settings.FullScreen != _window.IsFullScreen)
        {
            _window.ToggleFullScreen();
        }

        _window.VSync = settings.VSync;
        FrameRateCap = settings.FrameRateCap;
    }

    /// <summary>Read from the frame's input, so a tap shorter than a frame still counts.</summary>
    private void HandleHostKeys()
    {
        if (Runtime.Input.GetKeyDown(Engine.Input.KeyCode.F11))
        {
            _window.ToggleFullScreen();
            Runtime.WindowSettings.FullScreen = _window.IsFullScreen;
            _appliedSettings = Runtime.WindowSettings.Version;
        }

        if (Runtime.Input.GetKeyDown(Engine.Input.KeyCode.F12))
        {
            _render.RequestScreenshot(NextScreenshotPath());
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Runtime.Dispose();
        _render.Dispose();
        _window.Dispose();
    }
}
