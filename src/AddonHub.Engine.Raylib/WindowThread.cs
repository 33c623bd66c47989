using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;

namespace AddonHub.Engine.Raylib;

/// <summary>
/// Where Raylib's window and drawing calls run. Opening a window takes as long as loading the
/// content, so the window opens on this thread while the content loads. On X11 the graphics
/// context then moves to the frame loop's thread (<see cref="TakeOver"/>), which calls Raylib
/// directly from there on; elsewhere each call is handed to this thread and waited for. On macOS
/// the window must live on the main thread, so work always runs on the caller. One per process,
/// like the window.
/// </summary>
#pragma warning disable CA1001 // Lives as long as the process; its events go with it.
internal sealed class WindowThread
#pragma warning restore CA1001
{
    private static readonly Lock Gate = new();
    private static WindowThread? shared;

    private readonly ConcurrentQueue<Action> queue = new();
    // Neither side spins while it waits: an idle window hands over a few dozen microseconds of
    // work per frame, and spinning for it costs more than sleeping.
    private readonly ManualResetEventSlim pending = new(false, spinCount: 0);
    private readonly ManualResetEventSlim done = new(false, spinCount: 0);
    private readonly Thread? thread;
    private Action? awaited;
    private ExceptionDispatchInfo? awaitedFailure;
    private ExceptionDispatchInfo? postedFailure;
    private volatile bool direct;
    private GlxContext.Current context;
    private int contextThread;

    private WindowThread()
    {
        if (OperatingSystem.IsMacOS())
        {
            return;
        }

        thread = new Thread(Loop) { IsBackground = true, Name = "Window" };
        thread.Start();
    }

    public static WindowThread Shared
    {
        get
        {
            lock (Gate)
            {
                return shared ??= new WindowThread();
            }
        }
    }

    /// <summary>Queues work without waiting; a failure in it is thrown by the next <see cref="Run"/>.</summary>
    public void Post(Action work)
    {
        DisplayConnections.ThrowIfLost();
        if (thread is null || direct)
        {
            Run(work);
            return;
        }

        queue.Enqueue(work);
        pending.Set();
    }

    /// <summary>
    /// Runs work after everything queued before it and waits for it; its failure is thrown here,
    /// and a display lost before or during it as <see cref="WindowUnavailableException"/>.
    /// </summary>
    public void Run(Action work)
    {
        DisplayConnections.ThrowIfLost();
        if (direct)
        {
            EnsureCurrent();
            work();
            DisplayConnections.ThrowIfLost();
            return;
        }

        if (thread is null || Environment.CurrentManagedThreadId == thread.ManagedThreadId)
        {
            work();
            DisplayConnections.ThrowIfLost();
            return;
        }

        done.Reset();
        awaited = work;
        awaitedFailure = null;
        queue.Enqueue(work);
        pending.Set();
        try
        {
            // A display lost while the window opens leaves this thread waiting for good.
            done.Wait(DisplayConnections.Lost);
        }
        catch (OperationCanceledException)
        {
        }

        DisplayConnections.ThrowIfLost();
        var posted = Interlocked.Exchange(ref postedFailure, null);
        posted?.Throw();
        awaitedFailure?.Throw();
    }

    /// <summary>
    /// Moves the open window's graphics context to the calling thread, which then runs all window
    /// work itself, with no handover per frame. Where that is not possible nothing changes.
    /// </summary>
    public void TakeOver()
    {
        if (direct || thread is null || !GlxContext.IsSupported || DisplayConnections.IsLost)
        {
            return;
        }

        var released = default(GlxContext.Current);
        Run(() => released = GlxContext.Release());
        if (released.Context == 0)
        {
            return;
        }

        if (!GlxContext.MakeCurrent(released))
        {
            // Back to the window thread, as it was.
            Run(() => GlxContext.MakeCurrent(released));
            return;
        }

        context = released;
        contextThread = Environment.CurrentManagedThreadId;
        direct = true;
    }

    /// <summary>Lets the calling thread's hold on the context go, so that the next backend may run on another thread.</summary>
    public void Yield()
    {
        if (direct && contextThread == Environment.CurrentManagedThreadId && !DisplayConnections.IsLost)
        {
            GlxContext.Drop(context);
            contextThread = 0;
        }
    }

    /// <summary>
    /// Forgets the context once its window is closed: its display connection is gone with it, and
    /// a window opened later starts on this thread again.
    /// </summary>
    public void Forget()
    {
        context = default;
        contextThread = 0;
        direct = false;
    }

    private void EnsureCurrent()
    {
        var caller = Environment.CurrentManagedThreadId;
        if (contextThread == caller)
        {
            return;
        }

        if (contextThread != 0)
        {
            throw new InvalidOperationException("The window is drawn from another thread; one thread draws at a time.");
        }

        if (!GlxContext.MakeCurrent(context))
        {
            throw new InvalidOperationException("The window's graphics context could not be taken over by this thread.");
        }

        contextThread = caller;
    }

    private void Loop()
    {
        // The window opens here; a display lost in the middle of that must not end the process.
        DisplayConnections.MayParkOnLoss();
        while (true)
        {
            pending.Wait();
            // Cleared before the queue is read, so work queued meanwhile wakes the next round.
            pending.Reset();
            while (queue.TryDequeue(out var work))
            {
                Execute(work);
            }
        }
    }

    private void Execute(Action work)
    {
        ExceptionDispatchInfo? failure = null;
        try
        {
            work();
        }
#pragma warning disable CA1031 // Handed to the waiting caller, which rethrows it.
        catch (Exception exception)
#pragma warning restore CA1031
        {
            failure = ExceptionDispatchInfo.Capture(exception);
        }

        if (ReferenceEquals(work, awaited))
        {
            awaited = null;
            awaitedFailure = failure;
            done.Set();
        }
        else if (failure is not null)
        {
            postedFailure ??= failure;
        }
    }
}
