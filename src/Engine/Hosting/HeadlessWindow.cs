namespace Engine.Hosting;

/// <summary>A window that exists only in memory; tests set focus and size by hand.</summary>
public sealed class HeadlessWindow(int width = 1080, int height = 1920) : IWindow
{
    public int Width { get; set; } = width;

    public int Height { get; set; } = height;

    public bool IsFocused { get; set; } = true;

    public bool IsMinimized { get; set; }

    public bool ShouldClose { get; set; }

    public void PollEvents()
    {
    }
}
