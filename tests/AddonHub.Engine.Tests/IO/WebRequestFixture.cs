/*
 * Runs a loopback HTTP server whose routes answer well, badly, slowly or not at all, next to a
 * temporary folder for file URLs. The constructor registers the routes and creates the folder, and
 * Resolve puts the addresses of this run into the URLs of the test tables. Two signals tie the
 * tests to running handlers: ResumePaused lets the held half of a body go, and ClientLeftHold
 * tells that a client hung up. Filled makes the bodies, so a test can rebuild the expected bytes
 * from the length alone.
 */
using AddonHub.Scenarios.Net;
using System.Text;

namespace AddonHub.Engine.Tests.IO;

/// <summary>The loopback server with every route the web request tests use, and a folder of real files.</summary>
public sealed class WebRequestFixture : IDisposable
{
    /// <summary>
    /// Even, so that the half sent first is exactly 100,000 bytes and the progress stands at
    /// exactly 0.5.
    /// </summary>
    public const int PausedLength = 200_000;

    /// <summary>One byte every 0.2 s: about 3 s in all.</summary>
    public const int TrickleChunks = 15;

    public WebRequestFixture()
    {
        Server.Route("/ok", LoopbackServer.Answer("200 OK", OkBody, "Content-Type: text/plain; charset=utf-8"));
        Server.Route("/redirect", async (stream, token) => await stream.WriteAsync(LoopbackServer.Head("302 Found", "Location: /ok", "Content-Length: 0"), token));
        // Points at itself, so only the client's own limit on redirects can end it.
        Server.Route("/redirect-loop", async (stream, token) => await stream.WriteAsync(LoopbackServer.Head("302 Found", "Location: /redirect-loop", "Content-Length: 0"), token));
        Server.Route("/unknown-length", async (stream, token) =>
        {
            // No length and no chunking: the end of the body is the end of the connection.
            await stream.WriteAsync(LoopbackServer.Head("200 OK"), token);
            await stream.WriteAsync(Filled(300), token);
        });
        Server.Route("/missing", LoopbackServer.Answer("404 Not Found", Encoding.UTF8.GetBytes("no such mod")));
        Server.Route("/broken", LoopbackServer.Answer("500 Internal Server Error", []));
        Server.Route("/cut-length", async (stream, token) =>
        {
            // The head promises 1000 bytes and 400 follow before the handler returns, which leaves
            // the body 600 short.
            await stream.WriteAsync(LoopbackServer.Head("200 OK", "Content-Length: 1000"), token);
            await stream.WriteAsync(Filled(400), token);
        });
        Server.Route("/cut-chunked", async (stream, token) =>
        {
            await stream.WriteAsync(LoopbackServer.Head("200 OK", "Transfer-Encoding: chunked"), token);
            // Chunk sizes are hexadecimal: 190 is 256 + 144 = 400. The chunk itself is whole, but
            // the closing chunk of size zero is never sent, and only that tells the client that
            // the body was cut.
            await stream.WriteAsync(Encoding.ASCII.GetBytes("190\r\n"), token);
            await stream.WriteAsync(Filled(400), token);
            await stream.WriteAsync(Encoding.ASCII.GetBytes("\r\n"), token);
        });
        Server.Route("/large-length", LoopbackServer.Answer("200 OK", Filled(5000)));
        Server.Route("/large-unknown", async (stream, token) =>
        {
            await stream.WriteAsync(LoopbackServer.Head("200 OK"), token);
            await stream.WriteAsync(Filled(5000), token);
        });
        // Not even a status line is sent, so the client waits for the head, unlike "/stall-body",
        // where the wait comes in the middle of the body.
        Server.Route("/no-answer", (stream, token) => WaitForClientToLeave(stream, null, token));
        Server.Route("/stall-body", (stream, token) => SendSomeThenHold(stream, null, token));
        // Only this route passes the completion source. If "/stall-body" passed it too, a client
        // leaving there would complete it before the cancel was tested.
        Server.Route("/hold", (stream, token) => SendSomeThenHold(stream, ClientLeftHold, token));
        Server.Route("/trickle", async (stream, token) =>
        {
            await stream.WriteAsync(LoopbackServer.Head("200 OK", $"Content-Length: {TrickleChunks}"), token);
            for (var i = 0; i < TrickleChunks; i++)
            {
                await stream.WriteAsync(new[] { (byte)i }, token);
                // Each byte is flushed by itself, so the client sees steady small arrivals and not
                // one late block.
                await stream.FlushAsync(token);
                await Task.Delay(200, token);
            }
        });
        Server.Route("/paused", async (stream, token) =>
        {
            var body = Filled(PausedLength);
            await stream.WriteAsync(LoopbackServer.Head("200 OK", $"Content-Length: {PausedLength}"), token);
            await stream.WriteAsync(body.AsMemory(0, PausedLength / 2), token);
            await stream.FlushAsync(token);
            // One release lets one request pass. A test that asks for this route must release once
            // for each request, or the second half never comes.
            await ResumePaused.WaitAsync(token);
            await stream.WriteAsync(body.AsMemory(PausedLength / 2), token);
        });

        Directory.CreateDirectory(Folder);
    }

    /// <summary>UTF-8 with a byte order mark, which the text of a download leaves out.</summary>
    public static byte[] OkBody { get; } = [.. Encoding.UTF8.Preamble, .. Encoding.UTF8.GetBytes("hello, мир")];

    public LoopbackServer Server { get; } = new();

    public int RefusedPort { get; } = LoopbackServer.RefusedPort();

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "addonhub-web-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Starts with no permits, so "/paused" holds until a test releases it.
    /// </summary>
    public SemaphoreSlim ResumePaused { get; } = new(0);

    /// <summary>Completed when a client hangs up on "/hold", which shows that a cancel reached the socket.</summary>
    public TaskCompletionSource ClientLeftHold { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Bytes with a pattern, so that a prefix or a shifted copy would not compare equal.</summary>
    public static byte[] Filled(int length) => [.. Enumerable.Range(0, length).Select(i => (byte)(i * 31 % 251))];

    /// <summary>Replaces the placeholders of a table's URL with this run's server, port and folder.</summary>
    public string Resolve(string url) => url
        .Replace("{http}", Server.BaseUrl, StringComparison.Ordinal)
        .Replace("{refused}", $"http://127.0.0.1:{RefusedPort}", StringComparison.Ordinal)
        .Replace("{folder}", new Uri(Folder).AbsoluteUri, StringComparison.Ordinal);

    /// <summary>
    /// Writes into the shared folder and replaces a file of the same name, so tests that need
    /// different content must use different names.
    /// </summary>
    public string WriteFile(string name, byte[] content)
    {
        var path = Path.Combine(Folder, name);
        File.WriteAllBytes(path, content);
        return path;
    }

    public void Dispose()
    {
        // The server goes before the semaphore, because its "/paused" handler waits on that
        // semaphore.
        Server.Dispose();
        ResumePaused.Dispose();
        Directory.Delete(Folder, recursive: true);
    }

    /// <summary>
    /// Announces 1000 bytes, sends 10 and then goes silent with the connection open. These are the
    /// numbers that the stall test expects in its error.
    /// </summary>
    private static async Task SendSomeThenHold(Stream stream, TaskCompletionSource? left, CancellationToken token)
    {
        await stream.WriteAsync(LoopbackServer.Head("200 OK", "Content-Length: 1000"), token);
        await stream.WriteAsync(Filled(10), token);
        await stream.FlushAsync(token);
        await WaitForClientToLeave(stream, left, token);
    }

    /// <summary>
    /// Reads and discards whatever the client sends until the read gives 0, which means that the
    /// client closed its side, or fails with a reset. A cancelled token throws past the catch, so
    /// the server's own stop is not reported as a client leaving.
    /// </summary>
    private static async Task WaitForClientToLeave(Stream stream, TaskCompletionSource? left, CancellationToken token)
    {
        var scratch = new byte[16];
        try
        {
            while (await stream.ReadAsync(scratch, token) > 0)
            {
            }
        }
        catch (IOException)
        {
            // A reset is a way of leaving too.
        }

        // Try, because a second client leaving the same route would make a plain SetResult throw.
        left?.TrySetResult();
    }
}
