using System.IO.Pipes;

namespace AddonHub.Desktop.Hosting.HandOver;

/// <summary>
/// A named pipe of the current user: the system gives it an access list for this user alone, and
/// a client checks that the pipe it reached belongs to this user too.
/// </summary>
internal sealed class PipeEndpoint(string pipeName) : InstanceEndpoint
{
    private const PipeOptions UserOnly = PipeOptions.CurrentUserOnly | PipeOptions.Asynchronous;

    public override string Name => @"\\.\pipe\" + pipeName;

    /// <summary>Pipe names are one namespace for the whole machine: the user and the data folder make it ours.</summary>
    public static string NameFor(string dataPath) =>
        "AddonHub-" + Digest($"{Environment.UserDomainName}\\{Environment.UserName}:{dataPath.ToUpperInvariant()}");

    public override IInstanceServer Listen() => new Server(pipeName);

    public override Stream? TryConnect(TimeSpan timeout)
    {
        var client = new NamedPipeClientStream(".", pipeName, PipeDirection.InOut, UserOnly);
        try
        {
            client.Connect(timeout);
            return client;
        }
        catch (Exception exception) when (exception is TimeoutException or IOException or UnauthorizedAccessException)
        {
            client.Dispose();
            return null;
        }
    }

    private sealed class Server(string pipeName) : IInstanceServer
    {
        public async Task<Stream> AcceptAsync(CancellationToken cancel)
        {
            var pipe = new NamedPipeServerStream(pipeName, PipeDirection.InOut, NamedPipeServerStream.MaxAllowedServerInstances, PipeTransmissionMode.Byte, UserOnly);
            try
            {
                await pipe.WaitForConnectionAsync(cancel).ConfigureAwait(false);
                return pipe;
            }
            catch
            {
                await pipe.DisposeAsync().ConfigureAwait(false);
                throw;
            }
        }

        public void Dispose()
        {
        }
    }
}
