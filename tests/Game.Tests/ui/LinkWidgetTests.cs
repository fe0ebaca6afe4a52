/*
 * Checks which addresses a link button and a link inside a label's text hand to the URL opener.
 * The constructor boots a scene with both widgets but without their link components; each test
 * first calls Wire to add these with its own addresses, then clicks or taps. The headless opener
 * keeps a list of what was opened, and the assertions read it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.UI;
using UITemplate.Setting;

namespace Game.Tests.Ui;

public sealed class LinkWidgetTests : IDisposable
{
    private readonly HeadlessUrlOpener _opener = new();
    private readonly HeadlessHost _host;

    public LinkWidgetTests()
    {
        _host = new HostBuilder()
            .WithUrlOpener(_opener)
            .WithScene("Links", _ =>
            {
                new GameObject("EventSystem").AddComponent<EventSystem>();
                var canvas = Canvas.Create();
                var button = UiObjects.Create<Image>(canvas.Transform, "LinkButton");
                button.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 300), new Vector2(300, 100));
                button.GameObject.AddComponent<Button>();
                var label = UiObjects.Create<Label>(canvas.Transform, "Terms");
                label.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -300), new Vector2(900, 100));
                label.FontSize = 60;
                label.Text = "Read <link=\"terms\">the terms</link> first";
            })
            .Boot();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Has to come before any click or tap: it attaches the link components, gives them their
    /// addresses and steps a frame with them in place.
    /// </summary>
    private void Wire(string buttonUrl, string labelUrl)
    {
        _host.FindUi("LinkButton")!.AddComponent<OpenLinkButton>().url = buttonUrl;
        _host.FindUi("Terms")!.AddComponent<RichTextLink>().url = labelUrl;
        _host.Step();
    }

    /// <summary>
    /// Takes the centre of a glyph's rectangle from label space to the screen, where taps are
    /// given. In "Read the terms first" glyph 1 lies in "Read" and glyph 9 inside the link.
    /// </summary>
    private Vector2 ScreenPointOfGlyph(int index)
    {
        var label = _host.FindUi("Terms")!.GetComponent<Label>()!;
        return Vector2.Transform(label.Glyphs[index].Rect.Center, label.RectTransform.LocalToScreenMatrix);
    }

    [Fact]
    public void TheButtonAndALinkOfTheLabelOpenTheirWebAddresses()
    {
        Wire("https://example.com/support", "https://example.com/terms");
        _host.Click("LinkButton");
        Assert.Equal(["https://example.com/support"], _opener.Opened.Select(u => u.AbsoluteUri));

        // Plain text of the label opens nothing; any glyph of the link does.
        _host.Tap(ScreenPointOfGlyph(1));
        Assert.Single(_opener.Opened);
        _host.Tap(ScreenPointOfGlyph(9));
        Assert.Equal("https://example.com/terms", _opener.Opened[^1].AbsoluteUri);
    }

    [Fact]
    public void AddressesThatAreNotWebAddressesAreRefusedAndLogged()
    {
        // Both strings parse as absolute URIs, so the refusal has to rest on the scheme and not on
        // whether the address can be parsed.
        Wire("file:///home/player/.ssh/id_rsa", "javascript:alert(1)");
        _host.Click("LinkButton");
        _host.Tap(ScreenPointOfGlyph(9));
        Assert.Empty(_opener.Opened);
        // One warning is expected from each widget, which makes two.
        Assert.Equal(2, _host.Logs.Lines(LogLevel.Warning).Count(l => l.StartsWith("Refused to open", StringComparison.Ordinal)));
    }
}
