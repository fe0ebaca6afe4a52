using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Storage;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>Draws each frame: the 3D world into the letterboxed game area, then the overlays (UI) on top.</summary>
public sealed partial class RaylibRenderBackend : IRenderBackend, IDisposable
{
    private readonly RaylibWindow _window;
    /// <summary>
    /// The pending request, or null for none; a second request before the next frame replaces the
    /// first.
    /// </summary>
    private string? _screenshotPath;
    private bool _disposed;

    private readonly EdgeSmoothing? _smoothing;

    /// <param name="antiAliasing">With <see cref="AntiAliasing.Fxaa"/> the world goes through the edge pass; the
    /// other modes are the window's (multisampled or not).</param>
    public RaylibRenderBackend(RaylibWindow window, AntiAliasing antiAliasing = AntiAliasing.Msaa)
    {
        ArgumentNullException.ThrowIfNull(window);
        _window = window;
        InitScene();
        if (antiAliasing == AntiAliasing.Fxaa)
        {
            _smoothing = new EdgeSmoothing();
        }
    }

    /// <summary>Drawn in list order after the world, each over the last.</summary>
    public List<IOverlayRenderer> Overlays { get; } = [];

    public int FramesRendered { get; private set; }

    /// <summary>Raised after a requested screenshot was written, with its path.</summary>
    public event Action<string>? ScreenshotSaved;

    /// <summary>Saves the next drawn frame (the whole window) as a PNG.</summary>
    public void RequestScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        _screenshotPath = path;
    }

    public void RenderFrame(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var viewport = _window.Viewport;
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
        if (_smoothing is null)
        {
            DrawWorld(runtime, viewport);
        }
        else
        {
            _smoothing.Begin();
            DrawWorld(runtime, viewport);
            _smoothing.End(viewport);
        }

        foreach (var overlay in Overlays)
        {
            try
            {
                overlay.Draw(runtime, viewport);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Overlay {overlay.GetType().Name}");
            }
        }

        if (_screenshotPath is not null)
        {
            SaveScreenshot(_screenshotPath);
            _screenshotPath = null;
        }

        _window.Present();
        foreach (var overlay in Overlays)
        {
            try
            {
                overlay.AfterPresent(runtime);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Overlay {overlay.GetType().Name} after the frame");
            }
        }

        FramesRendered++;
        if (FramesRendered == 1)
        {
            // Once the window shows, so it does not compete with the first frame.
            DissolveNoiseTexture.Warm();
        }
    }

    private void SaveScreenshot(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            // The file is written by the native library, which would wait forever on a FIFO.
            RegularFile.ThrowIfNotRegular(path);

            // Flush queued draws so the read-back sees the whole frame.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib_cs.Raylib.LoadImageFromScreen();
            var ok = Raylib_cs.Raylib.ExportImage(image, path);
            Raylib_cs.Raylib.UnloadImage(image);
            if (ok)
            {
                Log.Write(LogLevel.Info, $"Screenshot saved to {path}", force: true);
                ScreenshotSaved?.Invoke(path);
            }
            else
            {
                Log.Write(LogLevel.Warning, $"Could not write the screenshot to {path}", force: true);
            }
        }
        catch (IOException e)
        {
            Log.Write(LogLevel.Warning, $"Could not write the screenshot to {path}: {e.Message}", force: true);
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Write(LogLevel.Warning, $"Could not write the screenshot to {path}: {e.Message}", force: true);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _smoothing?.Dispose();
        DisposeScene();
    }
}
