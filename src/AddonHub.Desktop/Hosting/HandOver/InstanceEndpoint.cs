using System.Security.Cryptography;
using System.Text;

namespace AddonHub.Desktop.Hosting.HandOver;

/// <summary>
/// Where the program running on a data folder listens for later starts: a Unix domain socket in
/// the data folder on Linux and macOS, a named pipe on Windows, where pipes have no folder.
/// </summary>
internal abstract class InstanceEndpoint
{
    public static InstanceEndpoint For(string dataPath)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataPath);
        var full = Path.GetFullPath(dataPath);
        return OperatingSystem.IsWindows() ? new PipeEndpoint(PipeEndpoint.NameFor(full)) : new UnixSocketEndpoint(UnixSocketEndpoint.PathFor(full));
    }

    /// <summary>The endpoint as a log line names it.</summary>
    public abstract string Name { get; }

    /// <summary>Starts listening; anything a killed program left at the endpoint is cleared first.</summary>
    /// <exception cref="IOException">The endpoint cannot be made; the message says why.</exception>
    public abstract IInstanceServer Listen();

    /// <summary>A connection to the program listening here, or none when nobody listens.</summary>
    public abstract Stream? TryConnect(TimeSpan timeout);

    /// <summary>A short name that stands for the data folder and the user, where a name cannot be a path.</summary>
    internal static string Digest(string text) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..24];
}

/// <summary>The listening side of an endpoint.</summary>
internal interface IInstanceServer : IDisposable
{
    /// <summary>The next connection of this user; connections of anyone else are closed unread.</summary>
    Task<Stream> AcceptAsync(CancellationToken cancel);
}
