using AddonHub.Engine.Logging;
using AddonHub.Engine.Raylib.Drawing;
using AddonHub.Engine.Raylib.Text;

namespace AddonHub.Engine.Raylib;

/// <summary>
/// Starts opening the window, and finding and reading its fonts, at the very top of the program,
/// before the command line is parsed and the run composed: opening a window takes as long as all
/// of that, so the two overlap. The run's backend takes the window over when it asks for the same
/// one (<see cref="RaylibBackend.Attach"/>); a program that ends without a run gives it back with
/// <see cref="Abandon"/>.
/// </summary>
public static class WindowHeadStart
{
    private static readonly Lock Gate = new();
    private static Opening? pending;

    /// <summary>
    /// Probes the display and, when a window can be opened there, starts opening it and loading
    /// its fonts; does nothing otherwise (the backend then finds out and says why), nor a second time.
    /// </summary>
    public static void Begin(RaylibBackendOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        NativeHeap.Configure();
        lock (Gate)
        {
            if (pending is not null || WindowSession.IsOpen || !DisplayProbe.TryConnect(out _, out var connection))
            {
                return;
            }

            // The font's messages wait here for the run's log, which does not exist yet.
            var fontLog = new Log();
            var fonts = FontLibrary.LoadSystemAsync(options.FontPath, fontLog);
            WindowThread.Shared.Post(() =>
            {
                try
                {
                    WindowSession.Open(options);
                }
                finally
                {
                    DisplayConnections.Close(connection);
                }
            });
            pending = new Opening(options, fonts, fontLog);
        }
    }

    /// <summary>
    /// Closes a window opened ahead that no run took over, when the program ends before composing
    /// one (a mistake on the command line, a missing content folder): it is shut as a run's would be.
    /// </summary>
    public static void Abandon()
    {
        Opening? left;
        lock (Gate)
        {
            left = pending;
            pending = null;
        }

        if (left is null)
        {
            return;
        }

        try
        {
            WindowThread.Shared.Run(() =>
            {
                WindowSession.Close();
                WindowThread.Shared.Forget();
            });
        }
        catch (Exception exception) when (exception is WindowUnavailableException or DllNotFoundException or EntryPointNotFoundException)
        {
            // The display went away with the window, or the window library never loaded: the
            // program is ending with its own message and code either way.
        }

        left.DisposeFonts();
    }

    /// <summary>The head start for a backend that asks for this window; none when there was none or another window was started.</summary>
    internal static Opening? Take(RaylibBackendOptions options)
    {
        lock (Gate)
        {
            var taken = pending;
            pending = null;
            if (taken is not null && taken.Options != options)
            {
                // The backend's own opening takes the window over and brings it to its size.
                taken.DisposeFontsWhenLoaded();
                return null;
            }

            return taken;
        }
    }

    internal sealed class Opening(RaylibBackendOptions options, Task<FontLibrary?> fonts, Log fontLog)
    {
        public RaylibBackendOptions Options { get; } = options;

        /// <summary>The fonts, once their messages are written to the run's log.</summary>
        public async Task<FontLibrary?> FontsFor(Log log)
        {
            var library = await fonts.ConfigureAwait(false);
            foreach (var entry in fontLog.Entries)
            {
                switch (entry.Level)
                {
                    case LogLevel.Warning:
                        log.Warning(entry.Message);
                        break;
                    case LogLevel.Error:
                        log.Error(entry.Message);
                        break;
                    default:
                        log.Info(entry.Message);
                        break;
                }
            }

            return library;
        }

        public void DisposeFonts()
        {
            if (fonts.IsCompletedSuccessfully)
            {
                fonts.Result?.Dispose();
            }
        }

        public void DisposeFontsWhenLoaded() =>
            fonts.ContinueWith(loaded => loaded.Result?.Dispose(), CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
    }
}
