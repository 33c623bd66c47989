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

    public static bool IsOpen { get; private set; }

    /// <summary>Opens the window, or takes over the open one and brings it to the wanted size.</summary>
    public static bool Open(RaylibBackendOptions options)
    {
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

            if (RL.GetScreenWidth() != options.Width || RL.GetScreenHeight() != options.Height)
            {
                RL.SetWindowSize(options.Width, options.Height);
                var waited = Stopwatch.StartNew();
                while ((RL.GetScreenWidth() != options.Width || RL.GetScreenHeight() != options.Height) && waited.Elapsed < ResizeWait)
                {
                    Thread.Sleep(5);
                    RL.PollInputEvents();
                }
            }

            return true;
        }

        RL.SetTraceLogLevel(TraceLogLevel.Error);
        RL.SetConfigFlags(options.Resizable ? ConfigFlags.ResizableWindow : 0);
        RL.InitWindow(options.Width, options.Height, options.Title);
        IsOpen = RL.IsWindowReady();
        if (IsOpen)
        {
            // The window library's own X connection: from here on its loss is reported, not fatal.
            display = GlxContext.CurrentDisplay();
            DisplayConnections.Watch(display);
            if (options.Position is { } position)
            {
                RL.SetWindowPosition(position.X, position.Y);
            }
        }

        return IsOpen;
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
