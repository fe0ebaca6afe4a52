using System.Numerics;

namespace Engine.Raylib;

/// <summary>The letterboxed game area inside the window, in window pixels (origin top-left, y down).</summary>
public readonly record struct GameViewport(int X, int Y, int Width, int Height)
{
    /// <summary>Portrait 9:16, the shape every screen of the game is laid out for.</summary>
    public const float Aspect = 9f / 16f;

    /// <summary>Height the layout was made for; <see cref="Scale"/> is measured against it.</summary>
    public const int ReferenceHeight = 960;

    /// <summary>Game-area pixels per reference pixel (1 at the default 540 x 960 window).</summary>
    public float Scale => Height / (float)ReferenceHeight;

    /// <summary>The largest 9:16 rectangle centred in a window of the given size; the rest is black bars.</summary>
    public static GameViewport Fit(int windowWidth, int windowHeight, float aspect = Aspect)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(aspect);
        windowWidth = Math.Max(windowWidth, 1);
        windowHeight = Math.Max(windowHeight, 1);
        int w, h;
        if (windowWidth >= windowHeight * aspect)
        {
            h = windowHeight;
            w = Math.Max(1, (int)MathF.Round(windowHeight * aspect));
        }
        else
        {
            w = windowWidth;
            h = Math.Max(1, (int)MathF.Round(windowWidth / aspect));
        }

        return new GameViewport((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>Window point (top-left origin) to game-area point (bottom-left origin, y up).</summary>
    public Vector2 WindowToGame(Vector2 window) => new(window.X - X, Height - (window.Y - Y));

    /// <summary>Game-area point (bottom-left origin, y up) to window point (top-left origin).</summary>
    public Vector2 GameToWindow(Vector2 game) => new(game.X + X, Y + Height - game.Y);
}
