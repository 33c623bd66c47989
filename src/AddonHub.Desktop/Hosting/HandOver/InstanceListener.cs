using AddonHub.Engine.Logging;

namespace AddonHub.Desktop.Hosting.HandOver;

/// <summary>
/// The running program's side: it holds the data folder's lock for the whole run, accepts later
/// starts and hands what they send to <see cref="Deliver"/>. A sender hears "taken" only once the
/// delivery is done, so a program that is ending cannot swallow files: the sender then starts as
/// the program itself.
/// </summary>
internal sealed class InstanceListener : IDisposable
{
    /// <summary>How long a connected sender may take to send its message.</summary>
    public static readonly TimeSpan ReadLimit = TimeSpan.FromSeconds(5);

    /// <summary>How long a delivery may wait for the program's main thread before the sender is told no.</summary>
    public static readonly TimeSpan DeliveryLimit = TimeSpan.FromSeconds(20);

    private readonly FileStream instanceLock;
    private readonly IInstanceServer server;
    private readonly CancellationTokenSource stopping = new();
    private Task? accepting;

    public InstanceListener(FileStream instanceLock, IInstanceServer server, string endpointName)
    {
        this.instanceLock = instanceLock;
        this.server = server;
        EndpointName = endpointName;
    }

    public string EndpointName { get; }

    /// <summary>
    /// Takes a message's paths (none: only come to the front) and returns a task that is true once
    /// the program took them, false when it gave them up; the delivery must take them at most once.
    /// </summary>
    public Func<IReadOnlyList<string>, CancellationToken, Task<bool>>? Deliver { get; private set; }

    /// <summary>Begins answering later starts; until then they wait, connected.</summary>
    /// <param name="log">The log of the run current when there is something to say; a restart replaces it.</param>
    public void Start(Func<IReadOnlyList<string>, CancellationToken, Task<bool>> deliver, Func<Log?> log)
    {
        ArgumentNullException.ThrowIfNull(deliver);
        ArgumentNullException.ThrowIfNull(log);
        if (accepting is not null)
        {
            throw new InvalidOperationException("The listener is already started; start it once per run.");
        }

        Deliver = deliver;
        accepting = Task.Run(() => AcceptLoop(log));
    }

    public void Dispose()
    {
        stopping.Cancel();
        try
        {
            accepting?.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
            // Its faults were logged as they happened.
        }

        server.Dispose();
        instanceLock.Dispose();
        stopping.Dispose();
    }

    private async Task AcceptLoop(Func<Log?> log)
    {
        while (!stopping.IsCancellationRequested)
        {
            Stream connection;
            try
            {
                connection = await server.AcceptAsync(stopping.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            catch (Exception exception) when (exception is IOException or System.Net.Sockets.SocketException or UnauthorizedAccessException)
            {
                log()?.Info("A later start could not be accepted: " + exception.Message);
                continue;
            }

            // One sender at a time: each is this user's own start, and a slow one is cut off.
            await Serve(connection, log).ConfigureAwait(false);
        }
    }

    private async Task Serve(Stream connection, Func<Log?> log)
    {
        await using var _ = connection.ConfigureAwait(false);
        try
        {
            using var reading = CancellationTokenSource.CreateLinkedTokenSource(stopping.Token);
            reading.CancelAfter(ReadLimit);
            var (paths, problem) = await HandOverMessage.ReadAsync(connection, reading.Token).ConfigureAwait(false);
            if (paths is null)
            {
                log()?.Warning($"A message from another start was refused: {problem}.");
                await Answer(connection, HandOverMessage.Refused).ConfigureAwait(false);
                return;
            }

            using var delivering = CancellationTokenSource.CreateLinkedTokenSource(stopping.Token);
            delivering.CancelAfter(DeliveryLimit);
            if (await Deliver!(paths, delivering.Token).ConfigureAwait(false))
            {
                await Answer(connection, HandOverMessage.Taken).ConfigureAwait(false);
            }

            // Given up: the connection closes unanswered, and the sender tries again or starts itself.
        }
        catch (OperationCanceledException)
        {
            log()?.Info("A later start was too slow to send its files, or this run is ending; it was not answered.");
        }
        catch (IOException exception)
        {
            log()?.Info("A later start went away before it was answered: " + exception.Message);
        }
    }

    private static async Task Answer(Stream connection, byte answer)
    {
        await connection.WriteAsync(new[] { answer }).ConfigureAwait(false);
        await connection.FlushAsync().ConfigureAwait(false);
    }
}
