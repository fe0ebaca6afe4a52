/*
 * Runs a small HTTP responder on a loopback port, so that a test can point a client at it and see
 * what was asked. The constructor starts the listener and launches AcceptLoop without awaiting it;
 * that loop hands accepted clients to Serve tasks of their own. Serve reads the request, records
 * it, then either replies and closes the connection or parks the client in the held list. One
 * cancellation token covers the loop and the reads and writes, so Dispose cancels it first, then
 * closes the listener and the parked clients.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Game.Tests.Services;

/// <summary>A time-stamp service on 127.0.0.1: answers every GET with a fixed body, or reads the request and
/// never answers. <see cref="Down"/> gives an address where nothing listens.</summary>
internal sealed class LocalTimeServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port; the constructor reads the real number from
    /// LocalEndpoint, which is known once Start has run.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Guarded by a lock on itself, because Serve tasks add clients while Dispose may be walking
    /// the list on another thread.
    /// </summary>
    private readonly List<TcpClient> _held = [];
    /// <summary>
    /// Null selects the silent mode: Serve then parks the client instead of replying.
    /// </summary>
    private readonly string? _body;
    private int _requests;

    private LocalTimeServer(string? body)
    {
        _body = body;
        _listener.Start();
        BaseAddress = new Uri($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}");
        _ = AcceptLoop();
    }

    public Uri BaseAddress { get; }

    /// <summary>
    /// Serve raises this once the request has been read and before any reply, so requests in silent
    /// mode count too.
    /// </summary>
    public int Requests => Volatile.Read(ref _requests);

    public string? LastRequestLine { get; private set; }

    public static LocalTimeServer Answering(string body) => new(body);

    public static LocalTimeServer NeverAnswering() => new(null);

    /// <summary>An address on a port that was free a moment ago and has no listener now.</summary>
    public static Uri Down()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return new Uri($"http://127.0.0.1:{port}");
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_held)
        {
            foreach (var c in _held)
            {
                c.Dispose();
            }
        }

        _stop.Dispose();
    }

    private async Task AcceptLoop()
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                _ = Serve(client);
            }
        }
        catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // Stopped.
        }
    }

    private async Task Serve(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var buffer = new byte[4096];
            var request = new StringBuilder();
            // The header block ends with an empty line and may arrive over several reads, so the
            // whole accumulated text is searched, not the last chunk. A read of 0 bytes means the
            // peer closed its side.
            while (!request.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
            {
                var n = await stream.ReadAsync(buffer, _stop.Token);
                if (n == 0)
                {
                    break;
                }

                request.Append(Encoding.ASCII.GetString(buffer, 0, n));
            }

            LastRequestLine = request.ToString().Split("\r\n")[0];
            Interlocked.Increment(ref _requests);
            if (_body is null)
            {
                lock (_held)
                {
                    _held.Add(client);
                }

                return;
            }

            // Content-Length counts bytes, not characters: "é" is one character but 2 bytes in
            // UTF-8. The body is therefore encoded before the header is built.
            var body = Encoding.UTF8.GetBytes(_body);
            var head = Encoding.ASCII.GetBytes(
                $"HTTP/1.1 200 OK\r\nContent-Type: text/plain\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n");
            await stream.WriteAsync(head, _stop.Token);
            await stream.WriteAsync(body, _stop.Token);
            await stream.FlushAsync(_stop.Token);
            client.Dispose();
        }
        catch (Exception ex) when (ex is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
        {
            client.Dispose();
        }
    }
}
