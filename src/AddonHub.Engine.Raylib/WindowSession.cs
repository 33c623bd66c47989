using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace AddonHub.Engine.Raylib;

/// <summary>
/// The process's one window. Raylib does not reliably open a window again after closing one in
/// the same process (the graphics driver is unloaded underneath it), so a backend may leave the
/// window open for the next backend to take over.
/// </summary>
internal static class WindowSession
{
    private static readonly TimeSpan ResizeWait = TimeSpan.FromSeconds(1);

    private static nint display;
    private static bool failed;

    public static bool IsOpen { get; private set; }

    /// <summary>A sentence for the log when the window asked for did not fit the screen and was made smaller; otherwise null.</summary>
    public static string? FitNote { get; private set; }

    /// <summary>Opens the window, or takes over the open one and brings it to the wanted size.</summary>
    public static bool Open(RaylibBackendOptions options)
    {
        FitNote = null;
        if (IsOpen)
        {
            RL.SetWindowTitle(options.Title);
            if (options.Resizable)
            {
                RL.SetWindowState(ConfigFlags.ResizableWindow);
            }
            else
            {
                RL.ClearWindowState(ConfigFlags.ResizableWindow);
            }

            var (width, height) = FitToScreen(options.Width, options.Height);
            if (RL.GetScreenWidth() != width || RL.GetScreenHeight() != height)
            {
                RL.SetWindowSize(width, height);
                var waited = Stopwatch.StartNew();
                while ((RL.GetScreenWidth() != width || RL.GetScreenHeight() != height) && waited.Elapsed < ResizeWait)
                {
                    Thread.Sleep(5);
                    RL.PollInputEvents();
                }
            }

            return true;
        }

        if (failed)
        {
            // Raylib is not asked twice: a window library that failed once is left half set up.
            return false;
        }

        RL.SetTraceLogLevel(TraceLogLevel.Error);
        RL.SetConfigFlags(options.Resizable ? ConfigFlags.ResizableWindow : 0);
        RL.InitWindow(options.Width, options.Height, options.Title);
        IsOpen = RL.IsWindowReady();
        failed = !IsOpen;
        if (IsOpen)
        {
            // The window library's own X connection: from here on its loss is reported, not fatal.
            display = GlxContext.CurrentDisplay();
            DisplayConnections.Watch(display);
            var (width, height) = FitToScreen(options.Width, options.Height);
            if (width != options.Width || height != options.Height)
            {
                RL.SetWindowSize(width, height);
                if (options.Position is null)
                {
                    var monitor = RL.GetCurrentMonitor();
                    var origin = RL.GetMonitorPosition(monitor);
                    RL.SetWindowPosition((int)origin.X + ((RL.GetMonitorWidth(monitor) - width) / 2), (int)origin.Y + ((RL.GetMonitorHeight(monitor) - height) / 2));
                }
            }

            if (options.Position is { } position)
            {
                RL.SetWindowPosition(position.X, position.Y);
            }
        }

        return IsOpen;
    }

    /// <summary>
    /// The size asked for, or, when it would run off the screen, the largest of the same shape
    /// that leaves a tenth of the screen for the title bar and the desktop's panels.
    /// </summary>
    private static (int Width, int Height) FitToScreen(int width, int height)
    {
        var monitor = RL.GetCurrentMonitor();
        var screenWidth = RL.GetMonitorWidth(monitor);
        var screenHeight = RL.GetMonitorHeight(monitor);
        if (screenWidth <= 0 || screenHeight <= 0 || (width <= screenWidth && height <= screenHeight))
        {
            return (width, height);
        }

        var scale = Math.Min(0.9 * screenWidth / width, 0.9 * screenHeight / height);
        var fitted = (Math.Max(1, (int)(width * scale)), Math.Max(1, (int)(height * scale)));
        FitNote = string.Create(
            System.Globalization.CultureInfo.InvariantCulture,
            $"The window of {width}x{height} pixels does not fit the {screenWidth}x{screenHeight} screen; it opens at {fitted.Item1}x{fitted.Item2}, the same shape.");
        return fitted;
    }

    public static void Close()
    {
        if (IsOpen)
        {
            DisplayConnections.Forget(display);
            display = 0;
            RL.CloseWindow();
            IsOpen = false;
        }
    }
}
