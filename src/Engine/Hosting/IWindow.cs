namespace Engine.Hosting;

/// <summary>The surface the game shows in. Sizes are in pixels.</summary>
public interface IWindow
{
    int Width { get; }

    int Height { get; }

    bool IsFocused { get; }

    bool IsMinimized { get; }

    bool ShouldClose { get; }

    /// <summary>Pumps the platform's events; called once at the start of every frame.</summary>
    void PollEvents();
}
