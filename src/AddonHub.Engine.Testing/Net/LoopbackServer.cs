using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace AddonHub.Engine.Testing.Net;

/// <summary>
/// A raw HTTP/1.1 server on 127.0.0.1 whose routes write bytes straight to the socket, so a test
/// can give answers no real server should: a body short of its length, a length larger than any
/// download, a stall, a connection closed mid-answer. Unknown paths get a 404.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stopping = new();
    private readonly ConcurrentDictionary<string, Func<Stream, CancellationToken, Task>> routes = new(StringComparer.Ordinal);
    private int requests;

    public LoopbackServer()
    {
        listener.Start();
        BaseUrl = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";
        _ = AcceptLoopAsync();
    }

    public string BaseUrl { get; }

    /// <summary>How many requests have been read so far.</summary>
    public int Requests => Volatile.Read(ref requests);

    public string Url(string path) => BaseUrl + path;

    public void Route(string path, Func<Stream, CancellationToken, Task> respond) => routes[path] = respond;

    /// <summary>A whole body with a truthful length.</summary>
    public void Serve(string path, byte[] body) => Route(path, Answer("200 OK", body, "Content-Type: application/octet-stream"));

    public void NotFound(string path) => Route(path, Answer("404 Not Found", "not found"u8.ToArray()));

    /// <summary>Announces the whole body, sends the first <paramref name="sent"/> bytes of it, and hangs up.</summary>
    public void CutOff(string path, byte[] body, int sent) => Route(path, async (stream, token) =>
    {
        await stream.WriteAsync(Head("200 OK", $"Content-Length: {body.Length}"), token);
        await stream.WriteAsync(body.AsMemory(0, sent), token);
    });

    /// <summary>Announces a body larger than any download may be.</summary>
    public void Huge(string path) => Route(path, (stream, token) => stream.WriteAsync(Head("200 OK", $"Content-Length: {4L * 1024 * 1024 * 1024}"), token).AsTask());

    public static byte[] Head(string status, params string[] headers) =>
        Encoding.ASCII.GetBytes($"HTTP/1.1 {status}\r\n{string.Concat(headers.Select(h => h + "\r\n"))}Connection: close\r\n\r\n");

    /// <summary>A complete answer with a truthful Content-Length.</summary>
    public static Func<Stream, CancellationToken, Task> Answer(string status, byte[] body, params string[] headers) => async (stream, token) =>
    {
        await stream.WriteAsync(Head(status, [.. headers, $"Content-Length: {body.Length}"]), token);
        await stream.WriteAsync(body, token);
    };

    /// <summary>A port on which nothing listens.</summary>
    public static int RefusedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        stopping.Cancel();
        listener.Stop();
        stopping.Dispose();
    }

    private async Task AcceptLoopAsync()
    {
        var token = stopping.Token;
        while (!token.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(token);
            }
            catch (Exception exception) when (exception is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            _ = ServeAsync(client, token);
        }
    }

    private async Task ServeAsync(TcpClient client, CancellationToken token)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var path = await ReadRequestPathAsync(stream, token);
                Interlocked.Increment(ref requests);
                if (path is not null && routes.TryGetValue(path, out var respond))
                {
                    await respond(stream, token);
                }
                else
                {
                    await Answer("404 Not Found", [])(stream, token);
                }

                await stream.FlushAsync(token);
            }
            catch (Exception exception) when (exception is IOException or OperationCanceledException or SocketException or ObjectDisposedException)
            {
                // The client went away or the server is stopping.
            }
        }
    }

    private static async Task<string?> ReadRequestPathAsync(Stream stream, CancellationToken token)
    {
        var head = new StringBuilder();
        var one = new byte[1];
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            if (await stream.ReadAsync(one, token) == 0)
            {
                return null;
            }

            head.Append((char)one[0]);
        }

        var requestLine = head.ToString().Split("\r\n")[0].Split(' ');
        return requestLine.Length >= 2 ? requestLine[1] : null;
    }
}
