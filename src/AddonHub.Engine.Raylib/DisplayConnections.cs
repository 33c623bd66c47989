using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace AddonHub.Engine.Raylib;

/// <summary>
/// Keeps a lost X display from ending the process. Xlib's answer to a connection that breaks (the
/// X server stopped or was killed) is to call exit(), which takes the program, or a whole test run,
/// down mid-frame without a word. Here the loss is recorded instead, the Xlib call that met it
/// returns with nothing done, and the window code reports it as <see cref="WindowUnavailableException"/>.
/// A lost display stays lost for the rest of the process: Raylib keeps its window on it.
/// </summary>
public static unsafe partial class DisplayConnections
{
    // Xlib lets a broken connection go on without exiting only when that connection has an exit
    // handler of its own; connections that have one are noted here.
    private static readonly ConcurrentDictionary<nint, byte> Watched = new();
    private static readonly CancellationTokenSource LostSource = new();
    private static readonly bool Installed = Install();
    private static string? lostReason;

    // Set on a thread that may wait forever when it meets the loss on a connection without an exit
    // handler (one being opened): waiting is the only way left not to exit, and the window's lost
    // thread is then given up while the rest of the program goes on.
    [ThreadStatic]
    private static bool mayPark;

    /// <summary>True once the X display was lost in this process.</summary>
    public static bool IsLost => Volatile.Read(ref lostReason) is not null;

    /// <summary>Why the display is gone, in words for the user; null while it is not.</summary>
    public static string? LostReason => Volatile.Read(ref lostReason);

    /// <summary>Signalled once the display is lost.</summary>
    internal static CancellationToken Lost => LostSource.Token;

    /// <summary>
    /// Opens a connection to the display named by DISPLAY that survives the display going away;
    /// 0 when it cannot be opened or is lost while opening. Close it with <see cref="Close"/>.
    /// </summary>
    public static nint Open()
    {
        if (IsLost)
        {
            return 0;
        }

        // The connection may break inside the open itself, before it can be watched: the open runs
        // on a thread of its own that can be given up then.
        var opened = new TaskCompletionSource<nint>(TaskCreationOptions.RunContinuationsAsynchronously);
        var opener = new Thread(() =>
        {
            mayPark = true;
            try
            {
                var display = XOpenDisplay(0);
                Watch(display);
                opened.TrySetResult(display);
            }
            catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
            {
                opened.TrySetException(exception);
            }
        })
        { IsBackground = true, Name = "X display open" };
        opener.Start();
        try
        {
            return opened.Task.WaitAsync(Lost).GetAwaiter().GetResult();
        }
        catch (OperationCanceledException)
        {
            return 0;
        }
    }

    /// <summary>Closes a connection made by <see cref="Open"/>.</summary>
    public static void Close(nint display)
    {
        if (display == 0)
        {
            return;
        }

        // Closing a broken connection only frees it; it was taken off the watch first, as its
        // address may be handed to the next connection opened.
        _ = XCloseDisplay(display);
        Watched.TryRemove(display, out _);
    }

    /// <summary>Lets a connection opened elsewhere (the window library's) break without ending the process.</summary>
    internal static void Watch(nint display)
    {
        if (display == 0 || !Installed)
        {
            return;
        }

        try
        {
            XSetIOErrorExitHandler(display, &OnExit, 0);
            Watched[display] = 0;
        }
        catch (EntryPointNotFoundException)
        {
            // Xlib before 1.7 has no exit handler to set: a loss there still ends the process.
        }
    }

    /// <summary>Forgets a connection about to be closed by its owner.</summary>
    internal static void Forget(nint display) => Watched.TryRemove(display, out _);

    /// <summary>Lets the calling thread wait forever rather than exit when it meets a loss on a connection not yet watched.</summary>
    internal static void MayParkOnLoss() => mayPark = true;

    /// <summary>Records that the display is gone; the first reason given is the one kept.</summary>
    internal static void MarkLost(string reason)
    {
        if (Interlocked.CompareExchange(ref lostReason, reason, null) is not null)
        {
            return;
        }

        try
        {
            LostSource.Cancel();
        }
#pragma warning disable CA1031 // Called from inside Xlib, where nothing may be thrown.
        catch (Exception)
#pragma warning restore CA1031
        {
        }
    }

    /// <summary>Throws <see cref="WindowUnavailableException"/> once the display is lost.</summary>
    internal static void ThrowIfLost()
    {
        var reason = LostReason;
        if (reason is not null)
        {
            throw new WindowUnavailableException(reason);
        }
    }

    private static bool Install()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return false;
        }

        try
        {
            _ = XSetIOErrorHandler(&OnIOError);
            return true;
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnIOError(nint display)
    {
        var reason = $"the connection to the display {Environment.GetEnvironmentVariable("DISPLAY")} was lost";
        MarkLost(reason);
        if (Watched.ContainsKey(display))
        {
            return 0; // the exit handler follows and returns too: the Xlib call unwinds
        }

        if (mayPark)
        {
            Thread.Sleep(Timeout.Infinite);
        }

        Console.Error.WriteLine($"AddonHub: {reason}; the process ends.");
        return 0; // Xlib's exit follows
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnExit(nint display, nint data)
    {
        // Returning is what keeps the process alive; the loss was recorded by the error handler.
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial nint XSetIOErrorHandler(delegate* unmanaged[Cdecl]<nint, int> handler);

    [LibraryImport("libX11.so.6")]
    private static partial void XSetIOErrorExitHandler(nint display, delegate* unmanaged[Cdecl]<nint, nint, void> handler, nint data);
}
