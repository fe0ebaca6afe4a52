using Engine;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.UI;

namespace Bramble.BRUL.Utils;

/// <summary>Keeps a camera's design resolution and aspect ratio on any screen: whenever the screen's pixel size
/// changes it asks for a drawing resolution whose limiting side matches the target resolution, and sets the camera's
/// viewport to the design rectangle fitted and centred on the screen (bars on the other sides).</summary>
public sealed class CameraResizeController : Engine.Core.Behaviour, IPreRenderHandler
{
    // Shared by the running game's controllers; each game has its own.
    private static readonly RuntimeLocal<Shared> State = new(static () => new());

    /// <summary>The drawing resolution every controller of the running game aims for.</summary>
    public static Size targetResolution
    {
        get => State.Value.TargetResolution;
        set => State.Value.TargetResolution = value;
    }

    public static bool isFullScreen
    {
        get => State.Value.IsFullScreen;
        set => State.Value.IsFullScreen = value;
    }

    /// <summary>The design screen.</summary>
    public Size targetScreenSize = Size.Landscape.HD;

    /// <summary>The part of the design screen this camera draws, in design pixels.</summary>
    public Rect targetViewportRect = new(0f, 0f, 1280f, 720f);

    public Camera? targetCamera;

    /// <summary>The screen size handled last; <see cref="Size.Invalid"/> forces the next render to recompute.</summary>
    public Size screenSize = Size.Invalid;

    /// <summary>Stores the shared resolution settings and recomputes on this camera's next render.</summary>
    public void SetResolution(Size resolution, bool isFullScreen)
    {
        targetResolution = resolution;
        CameraResizeController.isFullScreen = isFullScreen;
        screenSize = Size.Invalid;
    }

    /// <summary>The drawing resolution for a <paramref name="w"/> x <paramref name="h"/> screen: scaled so the limiting
    /// side matches <paramref name="target"/>, each side rounded to the nearest whole number (halves to even).</summary>
    public static Size FitResolution(int w, int h, Size target)
    {
        var factor = w / (float)h > target.Width / (float)target.Height ? target.Height / (float)h : target.Width / (float)w;
        return new Size((int)MathF.Round(factor * w), (int)MathF.Round(factor * h));
    }

    /// <summary>The normalised viewport of design rectangle <paramref name="rect"/> on a <paramref name="w"/> x
    /// <paramref name="h"/> screen, the design screen <paramref name="design"/> fitted inside it and centred.</summary>
    public static ViewportRect FitViewport(int w, int h, Size design, Rect rect)
    {
        var a = w / (float)design.Width;
        var c = h / (float)design.Height;
        float fittedWidth, fittedHeight, scale;
        if (a > c)
        {
            fittedWidth = MathF.Round(c * design.Width);
            fittedHeight = h;
            scale = c;
        }
        else
        {
            fittedWidth = w;
            fittedHeight = MathF.Round(a * design.Height);
            scale = a;
        }

        return new ViewportRect(
            ((rect.X * scale) + ((w - fittedWidth) * 0.5f)) / w,
            ((rect.Y * scale) + ((h - fittedHeight) * 0.5f)) / h,
            rect.Width * scale / w,
            rect.Height * scale / h);
    }

    public void OnPreRender(Camera camera)
    {
        var w = Screen.Width;
        var h = Screen.Height;
        if (screenSize == new Size(w, h))
        {
            return;
        }

        screenSize = new Size(w, h);
        var resolution = FitResolution(w, h, targetResolution);
        Screen.SetResolution(resolution.Width, resolution.Height, isFullScreen);
        if (targetCamera is null)
        {
            return;
        }

        var viewport = FitViewport(w, h, targetScreenSize, targetViewportRect);
        try
        {
            targetCamera.Rect = viewport;
        }
        catch (ArgumentOutOfRangeException)
        {
            Log.Warning($"CameraResizeController on '{Name}': the design rectangle {targetViewportRect} does not fit the design screen {targetScreenSize.Width} x {targetScreenSize.Height}; the viewport is left as it was.");
        }
    }

    protected override void Awake() => targetCamera ??= GetComponent<Camera>();

    /// <summary>A size in pixels.</summary>
    public readonly record struct Size(int Width, int Height)
    {
        public static readonly Size Invalid = new(-1, -1);

        public static class Landscape
        {
            public static readonly Size HD = new(1280, 720);
            public static readonly Size FullHD = new(1920, 1080);
        }

        public static class Portrait
        {
            public static readonly Size HD = new(720, 1280);
            public static readonly Size FullHD = new(1080, 1920);
        }
    }

    private sealed class Shared
    {
        public Size TargetResolution = Size.Landscape.HD;
        public bool IsFullScreen = true;
    }
}
