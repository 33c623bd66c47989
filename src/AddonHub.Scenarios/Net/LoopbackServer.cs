using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace AddonHub.Scenarios.Net;

/// <summary>
/// A raw HTTP/1.1 server on 127.0.0.1 whose routes write bytes straight to the socket, so a test
/// can give answers no real server should: a body short of its length, a length larger than any
/// download, a stall, a connection closed mid-answer. Unknown paths get a 404.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stopping = new();
    private readonly ConcurrentDictionary<string, Func<LoopbackRequest, Stream, CancellationToken, Task>> routes = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, LoopbackFault> faults = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<LoopbackRequest> received = new();
    private string? folder;
    private int requests;
    private int disposed;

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

    /// <summary>Every request read so far, in order, with its headers.</summary>
    public IReadOnlyList<LoopbackRequest> Received => [.. received];

    public void Route(string path, Func<Stream, CancellationToken, Task> respond) => routes[path] = (_, stream, token) => respond(stream, token);

    /// <summary>A route that sees the request's headers.</summary>
    public void Route(string path, Func<LoopbackRequest, Stream, CancellationToken, Task> respond) => routes[path] = respond;

    /// <summary>
    /// Serves the files of <paramref name="root"/> for paths no route takes, as a static server:
    /// an ETag and Last-Modified on each, 304 to a request that names the current ones, and a
    /// single byte range (206) to a Range request.
    /// </summary>
    public void ServeFolder(string root) => folder = Path.GetFullPath(root);

    /// <summary>Makes one path misbehave until <see cref="Mend"/>; a fault of the folder's files.</summary>
    public void Fail(string path, LoopbackFault fault) => faults[path] = fault;

    public void Mend(string path) => faults.TryRemove(path, out _);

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

    /// <summary>Stops listening, as a server that went down; a second call does nothing.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0)
        {
            return;
        }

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
                var request = await ReadRequestAsync(stream, token);
                Interlocked.Increment(ref requests);
                if (request is not null)
                {
                    received.Enqueue(request);
                }

                if (request is not null && routes.TryGetValue(request.Path, out var respond))
                {
                    await respond(request, stream, token);
                }
                else if (request is not null && folder is not null)
                {
                    await ServeFileAsync(request, stream, token);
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

    private async Task ServeFileAsync(LoopbackRequest request, Stream stream, CancellationToken token)
    {
        var relative = Uri.UnescapeDataString(request.Path.Split('?')[0]).TrimStart('/');
        var file = Path.GetFullPath(Path.Combine(folder!, relative));
        var fault = faults.TryGetValue(request.Path, out var found) ? found : (LoopbackFault?)null;
        if (!file.StartsWith(folder! + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(file))
        {
            await Answer("404 Not Found", "not found"u8.ToArray())(stream, token);
            return;
        }

        var body = await File.ReadAllBytesAsync(file, token);
        var etag = "\"" + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(body))[..16] + "\"";
        var modified = File.GetLastWriteTimeUtc(file).ToString("R", System.Globalization.CultureInfo.InvariantCulture);
        switch (fault)
        {
            case LoopbackFault.NotFound:
                await Answer("404 Not Found", "not found"u8.ToArray())(stream, token);
                return;
            case LoopbackFault.ServerError:
                await Answer("500 Internal Server Error", "broken"u8.ToArray())(stream, token);
                return;
            case LoopbackFault.Silent:
                await Task.Delay(Timeout.Infinite, token);
                return;
            case LoopbackFault.Oversized:
                await stream.WriteAsync(Head("200 OK", $"Content-Length: {4L * 1024 * 1024 * 1024}"), token);
                return;
            case LoopbackFault.Truncated:
                await stream.WriteAsync(Head("200 OK", $"Content-Length: {body.Length}"), token);
                await stream.WriteAsync(body.AsMemory(0, body.Length / 2), token);
                return;
            case LoopbackFault.RedirectToHttps:
                await Answer("302 Found", [], $"Location: https://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}{request.Path}")(stream, token);
                return;
            case LoopbackFault.CutOnce:
                // The next request of the path is served whole, so a resumed download can finish.
                faults.TryRemove(request.Path, out _);
                await stream.WriteAsync(Head("200 OK", $"Content-Length: {body.Length}", $"ETag: {etag}"), token);
                await stream.WriteAsync(body.AsMemory(0, body.Length / 2), token);
                return;
            default:
                break;
        }

        if (request.Header("If-None-Match") == etag || (request.Header("If-None-Match") is null && request.Header("If-Modified-Since") == modified))
        {
            await stream.WriteAsync(Head("304 Not Modified", $"ETag: {etag}", $"Last-Modified: {modified}"), token);
            return;
        }

        if (request.Header("Range") is { } range && range.StartsWith("bytes=", StringComparison.Ordinal)
            && long.TryParse(range["bytes=".Length..].TrimEnd('-'), out var from) && from >= 0 && from < body.Length)
        {
            await Answer("206 Partial Content", body[(int)from..], $"Content-Range: bytes {from}-{body.Length - 1}/{body.Length}", $"ETag: {etag}")(stream, token);
            return;
        }

        await Answer("200 OK", body, $"ETag: {etag}", $"Last-Modified: {modified}")(stream, token);
    }

    private static async Task<LoopbackRequest?> ReadRequestAsync(Stream stream, CancellationToken token)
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

        var lines = head.ToString().Split("\r\n");
        var requestLine = lines[0].Split(' ');
        if (requestLine.Length < 2)
        {
            return null;
        }

        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            if (colon > 0)
            {
                headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
            }
        }

        return new LoopbackRequest(requestLine[1], headers);
    }
}
