using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Desktop.Tests;

/// <summary>A time-stamp service on 127.0.0.1 whose every answer is a minute later than the one before, so each
/// launch of the game has a launch time of its own to save.</summary>
internal sealed class CountingTimeServer : IDisposable
{
    private const long Start = 1767225600;
    private readonly HttpListener _listener = new();
    private long _answers;

    public CountingTimeServer()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        BaseAddress = new Uri($"http://127.0.0.1:{port}/");
        _listener.Prefixes.Add(BaseAddress.ToString());
        _listener.Start();
        _ = Serve();
    }

    public Uri BaseAddress { get; }

    public void Dispose() => _listener.Close();

    private async Task Serve()
    {
        try
        {
            while (_listener.IsListening)
            {
                var context = await _listener.GetContextAsync();
                var now = Start + (60 * Interlocked.Increment(ref _answers));
                var body = Encoding.ASCII.GetBytes(now.ToString(CultureInfo.InvariantCulture));
                context.Response.ContentType = "text/plain";
                context.Response.ContentLength64 = body.Length;
                try
                {
                    await context.Response.OutputStream.WriteAsync(body);
                    context.Response.Close();
                }
                catch (HttpListenerException)
                {
                    // The game was killed mid-answer.
                    context.Response.Abort();
                }
            }
        }
        catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException)
        {
            // Stopped.
        }
    }
}
