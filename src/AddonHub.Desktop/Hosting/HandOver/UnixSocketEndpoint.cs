using System.Net.Sockets;
using System.Runtime.Versioning;
using System.Text;

namespace AddonHub.Desktop.Hosting.HandOver;

/// <summary>A Unix domain socket, readable and writable by its user only.</summary>
[UnsupportedOSPlatform("windows")]
internal sealed class UnixSocketEndpoint(string path) : InstanceEndpoint
{
    public const string FileName = "instance.socket";

    // A socket's path must fit sun_path: 108 bytes on Linux, 104 on macOS, the final NUL included.
    private const int MaxPathBytes = 100;

    public string Path { get; } = path;

    public override string Name => Path;

    /// <summary>
    /// The socket in the data folder; for a data folder too deep for a socket's path, one named
    /// after it in the user's runtime folder.
    /// </summary>
    public static string PathFor(string dataPath)
    {
        var inData = System.IO.Path.Combine(dataPath, FileName);
        if (Encoding.UTF8.GetByteCount(inData) <= MaxPathBytes)
        {
            return inData;
        }

        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR") is { Length: > 0 } xdg && Directory.Exists(xdg) ? xdg : System.IO.Path.GetTempPath();
        return System.IO.Path.Combine(runtime, $"addonhub-{Digest($"{PeerCredentials.CurrentUser}:{dataPath}")}.socket");
    }

    public override IInstanceServer Listen()
    {
        // Only the program holding the data folder's lock gets here, so a file in the way was left
        // by one that was killed.
        try
        {
            File.Delete(Path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"the socket {Path} left by an earlier run cannot be removed, as this user may not change that folder", exception);
        }

        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            socket.Bind(new UnixDomainSocketEndPoint(Path));
            File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            socket.Listen(16);
            return new Server(socket, Path);
        }
        catch (Exception exception) when (exception is SocketException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            socket.Dispose();
            var why = exception is SocketException { SocketErrorCode: SocketError.AddressAlreadyInUse } ? "something else is in its place"
                : exception is UnauthorizedAccessException or SocketException { SocketErrorCode: SocketError.AccessDenied } ? "this user may not make it there"
                : exception is ArgumentException ? "its path is too long for a socket"
                : "the system refused it";
            throw new IOException($"the socket {Path} cannot be made: {why}", exception);
        }
    }

    public override Stream? TryConnect(TimeSpan timeout)
    {
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            // A local connect is answered at once, accepted or refused; the timeout does not apply.
            socket.Connect(new UnixDomainSocketEndPoint(Path));
            if (!PeerCredentials.IsSameUser(socket))
            {
                socket.Dispose();
                return null;
            }

            return new NetworkStream(socket, ownsSocket: true);
        }
        catch (Exception exception) when (exception is SocketException or ArgumentException)
        {
            socket.Dispose();
            return null;
        }
    }

    private sealed class Server(Socket socket, string path) : IInstanceServer
    {
        public async Task<Stream> AcceptAsync(CancellationToken cancel)
        {
            while (true)
            {
                var peer = await socket.AcceptAsync(cancel).ConfigureAwait(false);
                if (PeerCredentials.IsSameUser(peer))
                {
                    return new NetworkStream(peer, ownsSocket: true);
                }

                peer.Dispose();
            }
        }

        public void Dispose()
        {
            socket.Dispose();
            try
            {
                File.Delete(path);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                // Left behind, it is cleared by the next run that holds the lock.
            }
        }
    }
}
