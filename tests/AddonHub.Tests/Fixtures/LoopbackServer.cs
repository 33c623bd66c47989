/*
 * Serves canned HTTP answers to download tests over real sockets. The constructor starts listening
 * and runs the accept loop in the background; each connection is then read up to the end of its
 * headers, counted, and answered by the function registered for its path. Register a path before
 * it is requested, since an unknown one gets an empty 404.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace AddonHub.Tests.Fixtures;

/// <summary>
/// An HTTP server on the loopback interface that answers each GET as the test says, including
/// answers no real server should give: a body cut off midway, a length larger than any download.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, which Url reads back from the started listener.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly Dictionary<string, Func<Stream, Task>> routes = new(StringComparer.Ordinal);
    private int requests;

    public LoopbackServer()
    {
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    /// <summary>
    /// Counts requests for unknown paths too, and connections that closed before their headers were
    /// complete.
    /// </summary>
    public int Requests => Volatile.Read(ref requests);

    public string Url(string path) => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}{path}";

    public void Serve(string path, byte[] body) => routes[path] = stream => Answer(stream, "200 OK", body.Length, body);

    public void NotFound(string path) => routes[path] = stream => Answer(stream, "404 Not Found", 9, "not found"u8.ToArray());

    /// <summary>Announces <paramref name="declared"/> bytes, sends the first <paramref name="sent"/> of them, and hangs up.</summary>
    public void CutOff(string path, byte[] body, int sent) => routes[path] = stream => Answer(stream, "200 OK", body.Length, body.AsMemory(0, sent).ToArray());

    /// <summary>Announces a body larger than any download may be.</summary>
    public void Huge(string path) => routes[path] = stream => Answer(stream, "200 OK", 4L * 1024 * 1024 * 1024, []);

    public void Dispose()
    {
        // Cancelling ends the pending accept with an exception that the loop takes as its signal
        // to return.
        stop.Cancel();
        listener.Stop();
        stop.Dispose();
    }

    /// <summary>
    /// The announced length is sent as given and not compared with the body. With a body of 100
    /// bytes and 40 to send, CutOff announces 100, writes 40 and lets the connection close.
    /// </summary>
    private static async Task Answer(Stream stream, string status, long length, byte[] body)
    {
        var head = $"HTTP/1.1 {status}\r\nContent-Length: {length}\r\nContent-Type: application/octet-stream\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        await stream.WriteAsync(body);
        await stream.FlushAsync();
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception exception) when (exception is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            // Each connection gets its own task, so a slow answer does not hold up the next
            // client.
            _ = Task.Run(() => Handle(client));
        }
    }

    private async Task Handle(TcpClient client)
    {
        using (client)
        {
            var stream = client.GetStream();
            var path = await ReadRequestPath(stream);
            Interlocked.Increment(ref requests);
            if (path is not null && routes.TryGetValue(path, out var answer))
            {
                await answer(stream);
            }
            else
            {
                await Answer(stream, "404 Not Found", 0, []);
            }
        }
    }

    private static async Task<string?> ReadRequestPath(NetworkStream stream)
    {
        var received = new StringBuilder();
        var buffer = new byte[1024];
        // The headers may arrive in several reads, so reading goes on until the blank line that
        // ends them; a client that closes earlier yields null.
        while (!received.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            var read = await stream.ReadAsync(buffer);
            if (read == 0)
            {
                return null;
            }

            received.Append(Encoding.ASCII.GetString(buffer, 0, read));
        }

        // "GET /a.mcaddon HTTP/1.1" splits into three parts, of which the second, "/a.mcaddon", is
        // the route's key.
        var requestLine = received.ToString().Split("\r\n")[0].Split(' ');
        return requestLine.Length >= 2 ? requestLine[1] : null;
    }
}
