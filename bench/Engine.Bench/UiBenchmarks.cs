/*
 * Builds a canvas of 25 buttons with rich-text labels on a headless host, then measures frames in
 * which a pressed pointer moves. Setup boots the scene, presses the pointer and steps five frames,
 * so first-time work falls outside the measurement. Each measured call moves the pointer, steps
 * once and reads the draw data along UiSystem.DrawOrder.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Bench;

/// <summary>A steady 50-element screen: layout, mesh queries and hit-testing every frame should allocate nothing.</summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions
        {
            Window = new HeadlessWindow(540, 960),
            RegisterScenes = r => r.Register("Ui", _ =>
            {
                new GameObject("EventSystem").AddComponent<EventSystem>();
                var canvas = Canvas.Create();
                for (var i = 0; i < 25; i++)
                {
                    var image = UiObjects.Create<Image>(canvas.Transform, "Button" + i);
                    // A 5 by 5 grid with a pitch of 200 around the anchor: i = 7 is column 2, row
                    // 1, so its offset is (0, -200).
                    image.RectTransform.Place(new(0.5f, 0.5f), new((i % 5 * 200) - 400, (i / 5 * 200) - 400), new(180, 180));
                    image.GameObject.AddComponent<Button>();
                    var label = UiObjects.Create<Label>(image.Transform, "Label");
                    label.Text = $"<b>Lv. {i}</b> <color=#ffcc00>{i * 100}</color>";
                    label.RectTransform.Stretch();
                }
            }),
        });
        _host.Boot("Ui");
        _host.Input.Press(new Vector2(270, 480));
        _host.Step(5);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>One frame with the pointer held and moving over the buttons, then every mesh fetched as a renderer would.</summary>
    [Benchmark]
    public int FrameWithHitTesting()
    {
        // The parity of the frame count switches x between 270 and 273.
        _host.Input.MoveTo(new Vector2(270 + ((_host.FrameCount & 1) * 3), 480));
        _host.Step();
        var n = 0;
        foreach (var g in UiSystem.DrawOrder)
        {
            n += g.Mesh.CurrentVertCount;
            _ = g.DrawColor;
            _ = g.RectTransform.LocalToScreenMatrix;
        }

        // Returned so that the vertex counts are used.
        return n;
    }
}
