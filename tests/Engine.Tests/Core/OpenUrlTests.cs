using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

public sealed class OpenUrlTests
{
    [Theory]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("http://example.com", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.com", false)]
    [InlineData("https://example.com/a b; rm -rf ~", true)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OnlyWebAddressesReachTheOpener(string? url, bool opened)
    {
        var opener = new RecordingUrlOpener();
        using var host = new HeadlessHost(new HostOptions { UrlOpener = opener, RegisterScenes = r => r.Register("Empty", _ => { }) });
        host.Boot("Empty");

        Assert.Equal(opened, Application.OpenURL(url));
        Assert.Equal(opened ? 1 : 0, opener.Opened.Count);
        if (opened)
        {
            // Handed over as one escaped address, never as text a shell would split.
            Assert.Equal(new Uri(url!).AbsoluteUri, opener.Opened[0].AbsoluteUri);
        }
        else
        {
            Assert.Contains(host.Logs.Entries, e => e.Message.Contains("is not an http or https address", StringComparison.Ordinal));
        }
    }
}
