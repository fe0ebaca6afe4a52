using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;

namespace Desktop.Tests;

/// <summary>An X server of its own (Xvfb) on the first free display, taking every client, for a test that sends the
/// window real key events. Needs the Debian package xvfb.</summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process _server;

    private VirtualDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    /// <summary>The display's name, such as ":99", for DISPLAY.</summary>
    public string Name { get; }

    public static async Task<VirtualDisplay> StartAsync(int width, int height, CancellationToken token)
    {
        var info = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };

        // The server picks a free display and writes its number on standard output.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", string.Create(CultureInfo.InvariantCulture, $"{width}x{height}x24"), "-ac", "-nolisten", "tcp" })
        {
            info.ArgumentList.Add(a);
        }

        Process server;
        try
        {
            server = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start.");
        }
        catch (Win32Exception e)
        {
            throw new InvalidOperationException("Xvfb not found; install xvfb", e);
        }

        _ = server.StandardError.ReadToEndAsync(token);
        var number = await server.StandardOutput.ReadLineAsync(token);
        if (!int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out var display))
        {
            server.Kill();
            server.Dispose();
            throw new InvalidOperationException($"Xvfb named no display ('{number}').");
        }

        return new VirtualDisplay(server, ":" + display.ToString(CultureInfo.InvariantCulture));
    }

    public void Dispose()
    {
        try
        {
            _server.Kill();
            _server.WaitForExit(TimeSpan.FromSeconds(10));
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }

        _server.Dispose();
    }
}
