using AddonHub.Composition;
using AddonHub.Engine.Logging;

namespace AddonHub.Desktop.Hosting.HandOver;

/// <summary>The hand-over as the program's run sees it: how a start ends by it, and what the running program does with a message.</summary>
internal static class HandOverRun
{
    /// <summary>The exit code when this start ends here, having handed its files over (or failed to); none when it runs on.</summary>
    public static int? EndedBy(InstanceClaim? claim, int files)
    {
        switch (claim?.Outcome)
        {
            case ClaimOutcome.HandedOver:
                Console.WriteLine(files > 0
                    ? $"AddonHub is already running on this data folder; {(files == 1 ? "the file was" : $"the {files} files were")} handed to it."
                    : "AddonHub is already running on this data folder; its window was brought to the front.");
                return ExitCodes.Success;
            case ClaimOutcome.NotTaken:
                Console.Error.WriteLine(claim.Note);
                return ExitCodes.Refused;
            case ClaimOutcome.Alone:
                Console.Error.WriteLine("Warning: " + claim.Note);
                return null;
            default:
                return null;
        }
    }

    /// <summary>
    /// What a later start sends is taken on the main thread, once: the window comes to the front
    /// and the files go on. Given up (the run ends, or its main thread does not come round in
    /// time), the sender hears no and tries again or starts itself.
    /// </summary>
    public static Func<IReadOnlyList<string>, CancellationToken, Task<bool>> Delivery(AppSession session, Func<AppRun, Action<IReadOnlyList<string>>> open) => (paths, cancel) =>
    {
        AppRun run;
        try
        {
            run = session.Current;
        }
        catch (InvalidOperationException)
        {
            return Task.FromResult(false); // between two runs of a restart
        }

        var taken = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        var decided = 0;
        run.Engine.MainThread.Enqueue(() =>
        {
            if (Interlocked.Exchange(ref decided, 1) != 0)
            {
                return;
            }

            try
            {
                run.Host.Backend.BringToFront();
                if (paths.Count > 0)
                {
                    run.Host.Log.Notice($"A later start handed over {paths.Count} {(paths.Count == 1 ? "file" : "files")} to open.");
                    open(run)(paths);
                }
            }
            finally
            {
                taken.TrySetResult(true);
            }
        });
        cancel.Register(() =>
        {
            if (Interlocked.Exchange(ref decided, 1) == 0)
            {
                taken.TrySetResult(false);
            }
        });
        return taken.Task;
    };

    /// <summary>The log of the session's current run; none between the two runs of a restart.</summary>
    public static Log? LogOf(AppSession session)
    {
        try
        {
            return session.Current.Host.Log;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}
