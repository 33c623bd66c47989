using System.Diagnostics;
using System.Globalization;

namespace AddonHub.Desktop.Hosting.HandOver;

/// <summary>What a start found on its data folder.</summary>
internal enum ClaimOutcome
{
    /// <summary>No program runs on the folder: this start is the program, and listens.</summary>
    Listening,

    /// <summary>The running program took the files (or only came to the front): this start ends.</summary>
    HandedOver,

    /// <summary>A program runs on the folder but did not take what was sent: this start ends, saying so.</summary>
    NotTaken,

    /// <summary>Neither could be done (a read-only data folder, a program that never answers): this start runs on its own.</summary>
    Alone,
}

/// <summary>The outcome, the listener when this start is the program, and a sentence when there is something to say.</summary>
internal sealed record InstanceClaim(ClaimOutcome Outcome, InstanceListener? Listener, string? Note);

/// <summary>
/// One program per data folder and user. The data folder's lock file tells whether a program runs
/// on it (the system frees the lock of a killed program); the endpoint beside it is how a later
/// start hands that program its files.
/// </summary>
internal static class SingleInstance
{
    public const string LockFileName = "instance.lock";

    /// <summary>How long a later start tries to reach a program that holds the lock.</summary>
    public static readonly TimeSpan ReachLimit = TimeSpan.FromSeconds(5);

    /// <summary>How long it waits for the answer, once its message is sent: the program may still be starting.</summary>
    public static readonly TimeSpan AnswerLimit = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Becomes the program on <paramref name="dataPath"/>, or hands <paramref name="files"/> (full
    /// paths) to the one that is. No files: the running one only comes to the front.
    /// </summary>
    public static InstanceClaim Claim(string dataPath, IReadOnlyList<string> files)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataPath);
        ArgumentNullException.ThrowIfNull(files);
        var endpoint = InstanceEndpoint.For(dataPath);
        var lockPath = Path.Combine(dataPath, LockFileName);
        // Made only for a program that runs: a start with no one to hand over to opens what it was given itself.
        byte[]? message = null;
        var claiming = Stopwatch.StartNew();
        var sinceContact = Stopwatch.StartNew();
        while (true)
        {
            var held = TryLock(lockPath, out var instanceLock, out var lockProblem);
            if (instanceLock is not null)
            {
                return Listen(endpoint, instanceLock);
            }

            if (!held)
            {
                return new InstanceClaim(ClaimOutcome.Alone, null, $"Later starts on this data folder cannot hand this run their files: the lock {lockPath} {lockProblem}.");
            }

            if (message is null)
            {
                message = HandOverMessage.TryWrite(files, out var tooMuch);
                if (message is null)
                {
                    return new InstanceClaim(ClaimOutcome.NotTaken, null, $"AddonHub is already running on this data folder and cannot be handed these files: {tooMuch}.");
                }
            }

            if (endpoint.TryConnect(TimeSpan.FromMilliseconds(250)) is { } connection)
            {
                byte? answer;
                using (connection)
                {
                    answer = Send(connection, message);
                }

                if (answer == HandOverMessage.Taken)
                {
                    return new InstanceClaim(ClaimOutcome.HandedOver, null, null);
                }

                if (answer == HandOverMessage.Refused)
                {
                    return new InstanceClaim(ClaimOutcome.NotTaken, null, "The AddonHub already running on this data folder refused what this start sent it.");
                }

                // Closed unanswered: that program is ending or too busy. Again from the lock, for a while.
                if (claiming.Elapsed > AnswerLimit)
                {
                    return new InstanceClaim(ClaimOutcome.NotTaken, null, string.Create(CultureInfo.InvariantCulture, $"AddonHub is already running on this data folder, but it did not take the files within {AnswerLimit.TotalSeconds:0} seconds; try again once its window answers."));
                }

                sinceContact.Restart();
            }
            else if (sinceContact.Elapsed > ReachLimit)
            {
                return new InstanceClaim(ClaimOutcome.Alone, null, $"A program holds this data folder's lock but does not answer at {endpoint.Name}; this one runs on its own.");
            }

            Thread.Sleep(100);
        }
    }

    /// <summary>Whether a program runs on the data folder now: then a start only hands over, and opens no window.</summary>
    public static bool IsRunning(string dataPath)
    {
        try
        {
            var lockPath = Path.Combine(Path.GetFullPath(dataPath), LockFileName);
            if (!File.Exists(lockPath))
            {
                return false;
            }

            TryLock(lockPath, out var instanceLock, out _);
            using (instanceLock)
            {
                return instanceLock is null;
            }
        }
        catch (Exception exception) when (exception is ArgumentException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return false;
        }
    }

    private static InstanceClaim Listen(InstanceEndpoint endpoint, FileStream instanceLock)
    {
        try
        {
            return new InstanceClaim(ClaimOutcome.Listening, new InstanceListener(instanceLock, endpoint.Listen(), endpoint.Name), null);
        }
        catch (IOException exception)
        {
            instanceLock.Dispose();
            return new InstanceClaim(ClaimOutcome.Alone, null, $"Later starts cannot hand this run their files: {exception.Message}.");
        }
    }

    // The lock, or none with held true when another process has it, or none with held false and the reason.
    private static bool TryLock(string path, out FileStream? instanceLock, out string problem)
    {
        problem = string.Empty;
        try
        {
            instanceLock = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            instanceLock = null;
            problem = "cannot be written";
            return false;
        }
        catch (IOException) when (File.Exists(path))
        {
            // The file is there and another process has it open: the program that runs on the folder.
            instanceLock = null;
            return true;
        }
        catch (IOException)
        {
            instanceLock = null;
            problem = "cannot be made";
            return false;
        }
    }

    // The answer, or none when the connection closed without one.
    private static byte? Send(Stream connection, byte[] message)
    {
        try
        {
            connection.Write(message);
            connection.Flush();
            var answer = new byte[1];
            using var waiting = new CancellationTokenSource(AnswerLimit);
            var read = connection.ReadAsync(answer, waiting.Token).AsTask().GetAwaiter().GetResult();
            return read == 1 ? answer[0] : null;
        }
        catch (Exception exception) when (exception is IOException or OperationCanceledException or ObjectDisposedException)
        {
            return null;
        }
    }
}
