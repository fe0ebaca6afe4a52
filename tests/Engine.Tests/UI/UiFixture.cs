/*
 * Boots the shared setup for UI tests and runs one frame, so a test starts with a canvas that has
 * already been stepped. Disposing it disposes the host.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A headless host with a 540 x 960 screen (half the reference), an event system and one canvas.</summary>
public sealed class UiFixture : IDisposable
{
    public UiFixture(Action<Canvas>? build = null, int width = 540, int height = 960)
    {
        Host = new HostBuilder()
            .WithWindow(width, height)
            .WithScene("Ui", _ =>
            {
                new GameObject("EventSystem").AddComponent<EventSystem>();
                Canvas = Canvas.Create();
                // Runs inside Boot, so what it makes is there for the first frame; Canvas is
                // already set by then.
                build?.Invoke(Canvas);
            })
            .Boot();
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public Canvas Canvas { get; private set; } = null!;

    /// <summary>
    /// Parent comes from the caller, so boxes can be nested as well as put on the canvas.
    /// </summary>
    public static Image Box(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var image = UiObjects.Create<Image>(parent, name);
        image.RectTransform.Place(anchor, pos, size);
        return image;
    }

    public void Dispose() => Host.Dispose();
}
