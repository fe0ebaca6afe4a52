/*
 * Boots a host with a single scene whose callback makes the event system and a canvas, then passes
 * the canvas transform to the caller's build function. One frame is stepped before the constructor
 * returns, so a test receives a screen that has already run.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.UI;

namespace Game.Tests.Ui;

/// <summary>One screen on a 540 x 960 headless host with an event system: the screens alone, without the game.</summary>
internal sealed class ScreenHost<T> : IDisposable
    where T : class
{
    public ScreenHost(Func<Transform, T> build, double frameStep = 1.0 / 60.0)
    {
        Host = new HostBuilder()
            .WithWindow(540, 960)
            .WithUrlOpener(Urls)
            .WithFrameStep(frameStep)
            .WithScene("Screen", _ =>
            {
                new GameObject("EventSystem").AddComponent<EventSystem>();
                Screen = build(Canvas.Create("ScreenCanvas").Transform);
            })
            .Boot();
        Host.Step();
    }

    public HeadlessHost Host { get; }

    /// <summary>
    /// Filled by the scene callback while Boot runs, so build itself cannot read it yet.
    /// </summary>
    public T Screen { get; private set; } = null!;

    /// <summary>
    /// The initializer runs before the constructor body, which hands this opener to the builder.
    /// </summary>
    public HeadlessUrlOpener Urls { get; } = new();

    public int Warnings(string message) => Host.Logs.Entries.Count(e => e.Level == Engine.Diagnostics.LogLevel.Warning && e.Message == message);

    public void Dispose() => Host.Dispose();
}
