/*
 * Checks which addresses Application.OpenURL hands to the system and which it refuses. A headless
 * opener takes the place of a real browser and records what reaches it, while the host's log shows
 * the warnings. Accepted addresses must reach the opener once and without a warning; refused ones
 * must return false, leave the opener empty and be logged.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;

namespace Engine.Tests.Core;

public sealed class OpenUrlTests : IDisposable
{
    private readonly HeadlessUrlOpener _opener = new();
    private readonly HeadlessHost _host;

    /// <summary>
    /// The opener is created by its field initialiser before this runs, so host and test share one
    /// instance.
    /// </summary>
    public OpenUrlTests() => _host = new HostBuilder().WithUrlOpener(_opener).WithScene("Empty").Boot();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The normal form lowers the case of scheme and host but keeps the case of the path, and an
    /// escaped space stays escaped.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/", "https://example.com/")]
    [InlineData("http://example.com/help?page=2#top", "http://example.com/help?page=2#top")]
    [InlineData("HTTPS://Example.COM/Path", "https://example.com/Path")]
    [InlineData("https://example.com/a%20b", "https://example.com/a%20b")]
    public void WebAddressesAreHandedOnInTheirNormalForm(string url, string opened)
    {
        Assert.True(Application.OpenURL(url));
        Assert.Equal(opened, Assert.Single(_opener.Opened).AbsoluteUri);
        Assert.Empty(_host.Logs.Lines(LogLevel.Warning));
    }

    /// <summary>
    /// The rows cover missing input, schemes other than http and https, text without a scheme or
    /// host, option-like strings, and web addresses with spaces or control characters in or around
    /// them.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("ftp://example.com/file")]
    [InlineData("data:text/html,<b>hi</b>")]
    [InlineData("example.com")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("https://")]
    [InlineData(" https://example.com/")]
    [InlineData("https://example.com/ --new-window")]
    [InlineData("https://example.com/\n--flag")]
    [InlineData("https://example.com/\u0000")]
    public void EverythingElseIsRefusedAndLogged(string? url)
    {
        Assert.False(Application.OpenURL(url));
        Assert.Empty(_opener.Opened);
        Assert.Contains(_host.Logs.Lines(LogLevel.Warning), l => l.StartsWith("Refused to open", StringComparison.Ordinal));
    }

    [Fact]
    public void OverlongAddressesAreRefusedAndTheLogLineStaysShortAndPrintable()
    {
        // The prefix alone has 20 characters, so the total is MaxLength + 20 and over the limit
        // whatever its value.
        var url = "https://example.com/" + new string('a', WebAddress.MaxLength);
        Assert.False(Application.OpenURL(url));
        Assert.False(Application.OpenURL("javascript:\r\nalert(1)"));
        var lines = _host.Logs.Lines(LogLevel.Warning).ToList();
        Assert.Equal(2, lines.Count);
        // The first input is too long and the second contains a line break; neither may carry over
        // into the log, where it could flood or split a line. The line itself is the failure
        // message.
        Assert.All(lines, l => Assert.True(l.Length < 250 && !l.Any(char.IsControl), l));
    }
}
