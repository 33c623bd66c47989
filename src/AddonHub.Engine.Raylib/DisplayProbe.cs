using System.Runtime.InteropServices;

namespace AddonHub.Engine.Raylib;

/// <summary>
/// Tells whether a window can be opened here. Raylib cannot be asked: when it finds no display it
/// takes the whole process down, so the X display is tried first, the way the window library would.
/// </summary>
public static partial class DisplayProbe
{
    /// <summary>True when a window can be opened; otherwise <paramref name="reason"/> says why not, in words for the user.</summary>
    public static bool IsAvailable(out string reason)
    {
        var available = TryConnect(out reason, out var connection);
        DisplayConnections.Close(connection);
        return available;
    }

    /// <summary>
    /// As <see cref="IsAvailable"/>, but a display that can take a window is handed back still
    /// connected (0 where there is no X display to hold). Closed only once the window is open: a
    /// bare X server resets when its last client leaves, and a window opening during that reset
    /// can take the process down.
    /// </summary>
    internal static bool TryConnect(out string reason, out nint connection)
    {
        reason = string.Empty;
        connection = 0;
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return true;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "no X11 display was found (DISPLAY is not set)";
            return false;
        }

        if (DisplayConnections.LostReason is { } lost)
        {
            // Raylib's window stays on the lost display; it cannot open another in this process.
            reason = lost + "; no other window can be opened in this process";
            return false;
        }

        try
        {
            var opened = DisplayConnections.Open();
            if (opened == 0)
            {
                if (WindowSession.IsOpen)
                {
                    // The window is on a server that no longer answers, even if the window has not
                    // noticed yet.
                    DisplayConnections.MarkLost($"the display {display} went away while the window was open on it");
                }

                reason = DisplayConnections.LostReason ?? $"the display {display} cannot be opened";
                return false;
            }

            var available = HasOpenGl(opened, display, out reason);
            if (DisplayConnections.LostReason is { } lostMeanwhile)
            {
                reason = lostMeanwhile;
                available = false;
            }

            if (available)
            {
                connection = opened;
            }
            else
            {
                DisplayConnections.Close(opened);
            }

            return available;
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "the X11 client library (libX11) is not installed";
            return false;
        }
    }

    // Without OpenGL on the display the window library fails as fatally as without a display.
    private static bool HasOpenGl(nint connection, string display, out string reason)
    {
        reason = string.Empty;
        try
        {
            if (glXQueryVersion(connection, out _, out _) == 0)
            {
                reason = $"the display {display} offers no OpenGL (GLX)";
                return false;
            }

            return true;
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "no OpenGL library (libGL) is installed";
            return false;
        }
    }

    [LibraryImport("libGL.so.1")]
    private static partial int glXQueryVersion(nint display, out int major, out int minor);
}
