using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Chompy.Engine.Tests.Web;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 with canned answers per path. Raw sockets, so a test can
/// lie about sizes, stream a body with no length, or never answer at all.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly ConcurrentDictionary<string, Func<NetworkStream, Task>> _routes = new();
    private readonly ConcurrentQueue<string> _requests = new();
    private readonly ConcurrentBag<TcpClient> _open = new();
    private readonly CancellationTokenSource _stop = new();

    public LoopbackServer()
    {
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = AcceptLoop();
    }

    public int Port { get; }

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>Request heads received so far, in order.</summary>
    public IReadOnlyList<string> Requests => _requests.ToArray();

    public void Answer(string path, int status, byte[] body, string contentType = "application/octet-stream", bool declareLength = true, string extraHeaders = "") =>
        _routes[path] = async s =>
        {
            var head = new StringBuilder($"HTTP/1.1 {status} X\r\nContent-Type: {contentType}\r\nConnection: close\r\n{extraHeaders}");
            if (declareLength) head.Append($"Content-Length: {body.Length}\r\n");
            head.Append("\r\n");
            await s.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()));
            await s.WriteAsync(body);
        };

    public void Answer(string path, int status, string text) => Answer(path, status, Encoding.UTF8.GetBytes(text), "text/plain; charset=utf-8");

    /// <summary>Sends these bytes as they are, in place of an HTTP answer.</summary>
    public void Raw(string path, byte[] bytes) => _routes[path] = async s => await s.WriteAsync(bytes);

    /// <summary>Reads the request and then says nothing until the server is disposed.</summary>
    public void Hang(string path) => _routes[path] = s => Task.Delay(Timeout.Infinite, _stop.Token);

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            _open.Add(client);
            _ = Serve(client);
        }
    }

    private async Task Serve(TcpClient client)
    {
        try
        {
            using (client)
            {
                var stream = client.GetStream();
                var head = await ReadHead(stream);
                _requests.Enqueue(head);
                string path = head.Split(' ').ElementAtOrDefault(1) ?? "/";
                if (_routes.TryGetValue(path, out var respond)) await respond(stream);
                else await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 404 Not Found\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"));
                await stream.FlushAsync();
                client.Client.Shutdown(SocketShutdown.Send);
            }
        }
        catch (Exception)
        {
            // The client gave up (a timeout test) or the server is stopping.
        }
    }

    private async Task<string> ReadHead(NetworkStream stream)
    {
        var bytes = new List<byte>();
        var one = new byte[1];
        while (bytes.Count < 16 * 1024 && await stream.ReadAsync(one, _stop.Token) == 1)
        {
            bytes.Add(one[0]);
            int n = bytes.Count;
            if (n >= 4 && bytes[n - 4] == '\r' && bytes[n - 3] == '\n' && bytes[n - 2] == '\r' && bytes[n - 1] == '\n') break;
        }
        return Encoding.ASCII.GetString(bytes.ToArray());
    }

    /// <summary>A port on 127.0.0.1 where nothing listens, so a connection is refused.</summary>
    public static int ClosedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        foreach (var c in _open) c.Dispose();
    }
}
