/*
 * Exercises the hand-over between starts on one data folder by calling SingleInstance.Claim
 * repeatedly in one process. The first claim on a free folder gives a listener, and once Start has
 * handed it a delivery function and a log, later claims pass their paths to it. Listen sets this
 * up with a function that records each message in delivered, which the tests then read. Other
 * tests hold the lock by hand, write raw bytes to the endpoint or give too many files, to reach
 * the outcomes where nothing is handed over.
 */
using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Net.Sockets;
using System.Runtime.Versioning;
using System.Text;
using AddonHub.Desktop.Hosting.HandOver;
using AddonHub.Engine.Logging;
using AddonHub.Engine.Testing.Files;

namespace AddonHub.EndToEnd.Tests.HandOver;

/// <summary>Two starts on one data folder, in this process: the first listens, the second hands over.</summary>
public sealed class HandOverTests : IDisposable
{
    private readonly TempFolder scratch = new("addonhub-e2e");
    private readonly Log log = new(TextWriter.Null);
    /// <summary>
    /// Filled from the listener's callback, which may run on another thread; one entry for each
    /// message delivered, in order of arrival.
    /// </summary>
    private readonly ConcurrentQueue<IReadOnlyList<string>> delivered = new();

    public HandOverTests() => Data = scratch.Folder("data");

    private string Data { get; }

    public void Dispose()
    {
        log.Dispose();
        scratch.Dispose();
    }

    [Fact]
    public void A_second_start_hands_its_full_paths_to_the_first_and_a_start_without_files_only_brings_it_forward()
    {
        using var first = Listen();
        var files = new[] { Path.Combine(scratch.Path, "My packs", "Zoo «2».mcaddon"), Path.Combine(scratch.Path, "world.mcworld") };

        var second = SingleInstance.Claim(Data, files);
        var third = SingleInstance.Claim(Data, []);

        Assert.Equal(ClaimOutcome.HandedOver, second.Outcome);
        Assert.Null(second.Listener);
        Assert.Equal(ClaimOutcome.HandedOver, third.Outcome);
        // The claims ran one after the other, so the order is fixed: one message with both paths,
        // then an empty one from the start without files.
        Assert.Equal([files, []], delivered.ToArray());
    }

    [SkippableFact]
    [UnsupportedOSPlatform("windows")]
    public void The_socket_is_for_its_user_alone_and_the_system_names_that_user_as_the_peer()
    {
        Skip.If(OperatingSystem.IsWindows(), "Windows gives the pipe an access list instead");
        using var first = Listen();
        var socket = Path.Combine(Data, UnixSocketEndpoint.FileName);

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(socket));
        using var client = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        client.Connect(new UnixDomainSocketEndPoint(socket));
        // Checked before the comparison below, because two nulls would count as equal.
        Assert.NotNull(PeerCredentials.PeerUser(client));
        Assert.Equal(PeerCredentials.CurrentUser, PeerCredentials.PeerUser(client));
    }

    [Fact]
    public async Task A_program_that_ends_while_a_start_waits_for_it_leaves_that_start_to_be_the_program()
    {
        var first = Claimed();
        var reached = new ManualResetEventSlim();
        // This delivery never answers by itself: it signals that the message arrived, then waits
        // until cancelled. ContinueWith turns the cancelled delay into a plain false, so no
        // exception leaves the function.
        first.Listener!.Start((_, cancel) => { reached.Set(); return Task.Delay(Timeout.Infinite, cancel).ContinueWith(_ => false, TaskScheduler.Default); }, () => log);

        var second = Task.Run(() => SingleInstance.Claim(Data, [Path.Combine(scratch.Path, "a.mcpack")]));
        // Only after this wait is the second start surely in the middle of its hand-over.
        // Disposing the listener earlier could test a start that found nobody there.
        Assert.True(reached.Wait(TimeSpan.FromSeconds(30)), "the second start did not reach the first");
        first.Listener.Dispose();

        var claim = await second;
        // The second start is now the program and holds a listener of its own, which must be let
        // go before the scratch folder.
        using var listener = claim.Listener;
        Assert.Equal(ClaimOutcome.Listening, claim.Outcome);
    }

    [Fact]
    public void A_program_that_holds_the_lock_but_never_answers_leaves_a_later_start_to_run_on_its_own_and_say_so()
    {
        // A program of an older build, or one stuck before it listens: the lock is held and nothing answers.
        using var held = new FileStream(Path.Combine(Data, SingleInstance.LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);

        // The lock cannot be taken and there is no endpoint to connect to, so the claim can
        // neither listen nor hand over.
        var claim = SingleInstance.Claim(Data, [Path.Combine(scratch.Path, "a.mcpack")]);

        Assert.Equal(ClaimOutcome.Alone, claim.Outcome);
        Assert.Null(claim.Listener);
        Assert.StartsWith("A program holds this data folder's lock but does not answer at ", claim.Note, StringComparison.Ordinal);
    }

    [SkippableFact]
    [UnsupportedOSPlatform("windows")]
    public void A_data_folder_too_deep_for_a_socket_path_listens_in_the_runtime_folder_instead()
    {
        Skip.If(OperatingSystem.IsWindows(), "a pipe's name is not a path");
        // The two names add 121 characters with their separator, more than a Unix socket address
        // holds (108 bytes on Linux, 104 on macOS), whatever the scratch path's own length.
        var deep = scratch.Folder(Path.Combine(new string('d', 60), new string('e', 60)));
        var socket = UnixSocketEndpoint.PathFor(deep);
        Assert.False(socket.StartsWith(deep, StringComparison.Ordinal), "the socket's path is too long to bind");

        using var first = SingleInstance.Claim(deep, []).Listener;
        Assert.NotNull(first);
        first.Start((paths, _) => { delivered.Enqueue(paths); return Task.FromResult(true); }, () => log);

        Assert.True(File.Exists(socket));
        Assert.Equal(ClaimOutcome.HandedOver, SingleInstance.Claim(deep, [Path.Combine(scratch.Path, "a.mcpack")]).Outcome);
        Assert.Single(delivered);
    }

    /// <summary>
    /// A message is a four-byte tag, a file count, and for each file a byte length and the path's
    /// bytes. Each row breaks one rule: in "not text", C3 opens a two-byte UTF-8 character that 28
    /// cannot complete, and "cut short" promises two paths but brings one.
    /// </summary>
    public static TheoryData<string, byte[]> Garbled => new()
    {
        { "another tag", [.. "HTTP"u8, .. Length(0)] },
        { "more files than allowed", [.. "AHO1"u8, .. Length(HandOverMessage.MaxFiles + 1)] },
        { "a negative count", [.. "AHO1"u8, .. Length(-1)] },
        { "a path longer than allowed", [.. "AHO1"u8, .. Length(1), .. Length(HandOverMessage.MaxPathBytes + 1), .. new byte[HandOverMessage.MaxPathBytes + 1]] },
        { "a path length past the message's bound", [.. "AHO1"u8, .. Length(1), .. Length(int.MaxValue)] },
        { "a path that is not text", [.. "AHO1"u8, .. Length(1), .. Length(3), 0x2F, 0xC3, 0x28] },
        { "a relative path", [.. "AHO1"u8, .. Length(1), .. Length(8), .. "a.mcpack"u8] },
        { "a path with a NUL", [.. "AHO1"u8, .. Length(1), .. Length(4), .. "/a\0b"u8] },
        { "a message cut short", [.. "AHO1"u8, .. Length(2), .. Length(2), .. "/a"u8] },
    };

    [Theory]
    [MemberData(nameof(Garbled))]
    public void A_garbled_or_oversized_message_is_refused_whole_and_the_program_goes_on_listening(string what, byte[] message)
    {
        using var first = Listen();

        using (var connection = InstanceEndpoint.For(Data).TryConnect(TimeSpan.FromSeconds(5)))
        {
            Assert.NotNull(connection);
            connection.Write(message);
            // This message is well formed up to where it stops, so it can be refused only once the
            // stream ends.
            if (what == "a message cut short")
            {
                // The sender stops writing and waits: the end of its message is the end of the stream.
                (connection as NetworkStream)?.Socket.Shutdown(SocketShutdown.Send);
            }

            var answer = new byte[1];
            // With throwOnEndOfStream false, a connection closed without an answer gives a count
            // of 0, which fails the assertion instead of throwing.
            Assert.Equal(1, connection.ReadAtLeast(answer, 1, throwOnEndOfStream: false));
            Assert.Equal(HandOverMessage.Refused, answer[0]);
        }

        Assert.Empty(delivered);
        // A good message after the bad one must arrive as the only entry, which shows that the
        // listener survived and kept nothing of the refused one.
        Assert.Equal(ClaimOutcome.HandedOver, SingleInstance.Claim(Data, [Path.Combine(scratch.Path, "a.mcpack")]).Outcome);
        Assert.Single(delivered);
    }

    [Fact]
    public void More_files_than_one_message_carries_are_refused_in_a_sentence_by_a_later_start_and_opened_by_a_first_one()
    {
        var files = Enumerable.Range(0, HandOverMessage.MaxFiles + 1).Select(i => Path.Combine(scratch.Path, $"{i}.mcpack")).ToArray();
        // The limit belongs to the message, not to the start: with the same list, a first start
        // still gets its listener, and only the later one is turned away.
        using var first = SingleInstance.Claim(Data, files).Listener;
        Assert.NotNull(first);
        first.Start((paths, _) => { delivered.Enqueue(paths); return Task.FromResult(true); }, () => log);

        var claim = SingleInstance.Claim(Data, files);

        Assert.Equal(ClaimOutcome.NotTaken, claim.Outcome);
        Assert.Equal($"AddonHub is already running on this data folder and cannot be handed these files: at most {HandOverMessage.MaxFiles} files can be handed over at once, and {files.Length} were given.", claim.Note);
        Assert.Empty(delivered);
    }

    /// <summary>
    /// Encodes a count or length as four bytes, lowest first: 3 gives 03 00 00 00 and -1 gives FF
    /// FF FF FF.
    /// </summary>
    private static byte[] Length(int value)
    {
        var bytes = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
        return bytes;
    }

    /// <summary>
    /// Takes the free data folder as a first start would. The listener is not started yet, so a
    /// test can give it its own delivery function; the caller must dispose it.
    /// </summary>
    private InstanceClaim Claimed()
    {
        var claim = SingleInstance.Claim(Data, []);
        Assert.Equal(ClaimOutcome.Listening, claim.Outcome);
        Assert.NotNull(claim.Listener);
        return claim;
    }

    /// <summary>
    /// Answers true to each message, which the sending start sees as HandedOver. The caller
    /// disposes the listener.
    /// </summary>
    private InstanceListener Listen()
    {
        var listener = Claimed().Listener!;
        listener.Start(
            (paths, _) =>
            {
                delivered.Enqueue(paths);
                return Task.FromResult(true);
            },
            () => log);
        return listener;
    }
}
