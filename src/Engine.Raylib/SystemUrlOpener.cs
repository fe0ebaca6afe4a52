using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine.Diagnostics;
using Engine.Core;

namespace Engine.Raylib;

/// <summary>Opens web addresses in the desktop's browser. The address goes to the opener as one argument, never
/// through a shell.</summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    public void Open(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        var info = RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? new ProcessStartInfo("explorer.exe")
            : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? new ProcessStartInfo("open")
            : new ProcessStartInfo("xdg-open");
        info.UseShellExecute = false;
        info.ArgumentList.Add(address.AbsoluteUri);
        try
        {
            using var process = Process.Start(info);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Could not open {address.AbsoluteUri}: {e.Message}");
        }
    }
}
