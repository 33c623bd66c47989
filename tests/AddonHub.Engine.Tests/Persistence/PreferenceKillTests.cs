/*
 * Tests that a process killed in the middle of saving leaves preferences that still load. In each
 * round RunAndKill starts the child on the data folder, waits for its first reported save, lets it
 * go on for a random delay and kills it. The test then opens the store in its own process and
 * compares the counter there with the last value the child printed. The folder is kept between
 * rounds, so a round starts from whatever the previous kill left behind.
 */
using AddonHub.Engine.Testing.Processes;
using System.Diagnostics;
using System.Globalization;
using AddonHub.Engine.Logging;
using AddonHub.Engine.Persistence;
using AddonHub.Engine.Tests.PrefsChild;
using Xunit.Abstractions;

namespace AddonHub.Engine.Tests.Persistence;

/// <summary>
/// Kills a process that saves preferences in a loop at random moments, and checks after each kill
/// that the store loads whole and holds at least the last value whose save had returned.
/// </summary>
public sealed class PreferenceKillTests : IDisposable
{
    private const int Rounds = 30;
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(60);

    private readonly DataFolder folder = new();
    private readonly ITestOutputHelper output;

    public PreferenceKillTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_store_killed_while_saving_loads_whole_with_every_returned_save()
    {
        var seed = Environment.TickCount;
        var random = new Random(seed);
        var killedMidWrite = 0;
        var savedButUnreported = 0;
        for (var round = 1; round <= Rounds; round++)
        {
            // Below 40 ms, in ticks of 100 ns: a value from 0 to 399,999.
            var delay = TimeSpan.FromTicks(random.NextInt64(TimeSpan.FromMilliseconds(40).Ticks));
            var lastReturned = RunAndKill(delay, $"round {round} (seed {seed})");
            // A temporary file still present shows that the kill came before a save had finished
            // with it. It is counted for the report and is no failure.
            if (File.Exists(AtomicFile.TemporaryPathFor(folder.PreferencesFile)))
            {
                killedMidWrite++;
            }

            var log = new Log();
            var store = FilePreferenceStore.Open(log, folder.Path);

            // Information entries are allowed here; an entry of another level fails the round.
            var problem = log.Entries.FirstOrDefault(e => e.Level != LogLevel.Information);
            if (problem != default)
            {
                Assert.Fail($"round {round} (seed {seed}): {problem.Message}");
            }

            // Checked before the counter is read, since GetInt on a missing key gives a default
            // that looks like a value.
            Assert.True(store.HasKey(KillLoop.CounterKey), $"round {round} (seed {seed}): the store fell back to defaults");
            var counter = store.GetInt(KillLoop.CounterKey);

            // The save in progress at the kill may have landed too, but nothing older than the last returned one.
            Assert.InRange(counter, lastReturned, lastReturned + 1);
            // The payload is derived from the counter, which ties both keys to the same save:
            // counter 8 must come with the payload for 8.
            Assert.Equal(KillLoop.Payload(counter), store.GetString(KillLoop.PayloadKey));
            if (counter > lastReturned)
            {
                savedButUnreported++;
            }
        }

        output.WriteLine($"seed {seed}: {Rounds} kills, {killedMidWrite} left a temporary file, {savedButUnreported} landed after the last report");
    }

    /// <summary>Starts the child, lets it save for a while after its first save, kills it, and returns the last value it reported.</summary>
    private int RunAndKill(TimeSpan delay, string round)
    {
        using var child = Process.Start(ChildStart(folder.Path))
            ?? throw new InvalidOperationException("The preference child process did not start.");
        // Drained in the background, so that a child writing many errors cannot block on a full
        // pipe.
        var errors = child.StandardError.ReadToEndAsync();
        var firstSave = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var lastReturned = 0;
        var reader = Task.Run(() =>
        {
            while (child.StandardOutput.ReadLine() is { } line)
            {
                Volatile.Write(ref lastReturned, int.Parse(line, CultureInfo.InvariantCulture));
                firstSave.TrySetResult();
            }

            // Reached when the output closes. It releases the wait below even if the child ended
            // without a report, so the test need not wait out StartLimit.
            firstSave.TrySetResult();
        });
        try
        {
            Assert.True(firstSave.Task.Wait(StartLimit), $"{round}: the child saved nothing within {StartLimit}");
            var until = Stopwatch.GetTimestamp() + (long)(delay.TotalSeconds * Stopwatch.Frequency);
            // Busy waiting, because a sleep can overshoot by several milliseconds, which is much
            // against a delay below 40 ms.
            while (Stopwatch.GetTimestamp() < until)
            {
                Thread.SpinWait(50);
            }

            // A child that ended by itself was not killed while saving, so the round would prove
            // nothing.
            if (child.HasExited)
            {
                Assert.Fail($"{round}: the child ended by itself ({child.ExitCode}): {errors.Result}");
            }
        }
        finally
        {
            // Also runs when an assertion above fails, so no child is left saving into the folder.
            // The wait makes sure it has ended before the files are examined.
            child.Kill();
            child.WaitForExit();
        }

        // Lines already in the pipe outlive the child. Waiting until the reader reaches the end
        // counts them too, so the value returned is the last one reported.
        Assert.True(reader.Wait(StartLimit), $"{round}: the child's output did not close");
        return Volatile.Read(ref lastReturned);
    }

    private static ProcessStartInfo ChildStart(string dataPath)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "AddonHub.Engine.Tests.PrefsChild.dll");
        Assert.True(File.Exists(program), $"The child program is not beside the tests: {program}");
        var start = new ProcessStartInfo(DotnetHost.Path())
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(program);
        start.ArgumentList.Add(dataPath);
        return start;
    }
}
