/*
 * Checks the launch command that SystemUrlOpener builds for each platform, without starting
 * anything: the platform is passed in, so all three cases can run on any system.
 */
using System.Runtime.InteropServices;
using Engine.Raylib;

namespace Desktop.Tests;

public sealed class SystemUrlOpenerTests
{
    /// <summary>
    /// The space of the address is expected as %20, while ? and &amp; stay as they are and need no
    /// quoting, since the address is one entry of the list.
    /// </summary>
    public static TheoryData<string, string, string[]> Platforms => new()
    {
        { "LINUX", "xdg-open", ["https://example.com/a%20b?x=1&y=2"] },
        { "OSX", "open", ["https://example.com/a%20b?x=1&y=2"] },
        { "WINDOWS", "rundll32.exe", ["url.dll,FileProtocolHandler", "https://example.com/a%20b?x=1&y=2"] },
    };

    [Theory]
    [MemberData(nameof(Platforms))]
    public void TheAddressIsOneArgumentOfTheBrowserLauncherWithoutAShell(string platform, string file, string[] arguments)
    {
        var info = SystemUrlOpener.StartInfo(new Uri("https://example.com/a b?x=1&y=2"), OSPlatform.Create(platform));
        Assert.Equal(file, info.FileName);
        Assert.Equal(arguments, info.ArgumentList);
        Assert.False(info.UseShellExecute);
        // ProcessStartInfo takes either a raw argument string or a list, not both, so the string
        // has to be empty.
        Assert.Empty(info.Arguments);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.com/")]
    public void OtherSchemesAreRefusedEvenWhenCalledDirectly(string address)
    {
        Assert.Throws<ArgumentException>(() => SystemUrlOpener.StartInfo(new Uri(address), OSPlatform.Linux));
    }
}
