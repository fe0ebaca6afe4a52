using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine.Core;

namespace Engine.Raylib;

/// <summary>Opens web addresses in the desktop's default browser: xdg-open on Linux, open on macOS, the URL
/// protocol handler on Windows. The address goes as one argument of an argument list, never through a shell;
/// <see cref="Application.OpenURL"/> has already let only http and https through.</summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    public void Open(Uri address)
    {
        using var process = Process.Start(StartInfo(address, CurrentPlatform()));
    }

    /// <summary>How to hand <paramref name="address"/> to the browser on <paramref name="platform"/>.</summary>
    public static ProcessStartInfo StartInfo(Uri address, OSPlatform platform)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps)
        {
            throw new ArgumentException("Only http and https addresses are opened.", nameof(address));
        }

        var info = new ProcessStartInfo { UseShellExecute = false, CreateNoWindow = true };
        if (platform == OSPlatform.Windows)
        {
            info.FileName = "rundll32.exe";
            info.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else
        {
            info.FileName = platform == OSPlatform.OSX ? "open" : "xdg-open";
        }

        info.ArgumentList.Add(address.AbsoluteUri);
        return info;
    }

    private static OSPlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows : OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux;
}
