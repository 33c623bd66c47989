using System.Runtime.InteropServices;

namespace AddonHub.Engine.Raylib;

/// <summary>
/// Moves the window's graphics context from one thread to another (X11 only): the window opens on
/// its own thread during start-up, then the frame loop draws on its own thread without handing
/// every frame over.
/// </summary>
internal static partial class GlxContext
{
    public static bool IsSupported => OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();

    /// <summary>Takes the context current on this thread and releases it; default when there is none.</summary>
    public static Current Release()
    {
        try
        {
            var current = new Current(glXGetCurrentDisplay(), glXGetCurrentDrawable(), glXGetCurrentContext());
            if (current.Display == 0 || current.Drawable == 0 || current.Context == 0 || glXMakeCurrent(current.Display, 0, 0) == 0)
            {
                return default;
            }

            return current;
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            return default;
        }
    }

    /// <summary>The X connection of the context current on this thread; 0 when there is none.</summary>
    public static nint CurrentDisplay()
    {
        if (!IsSupported)
        {
            return 0;
        }

        try
        {
            return glXGetCurrentDisplay();
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }

    /// <summary>Makes a released context current on this thread.</summary>
    public static bool MakeCurrent(Current current) =>
        current.Context != 0 && glXMakeCurrent(current.Display, current.Drawable, current.Context) != 0;

    /// <summary>Lets go of the context on this thread, so another thread can take it.</summary>
    public static void Drop(Current current)
    {
        if (current.Display != 0)
        {
            _ = glXMakeCurrent(current.Display, 0, 0);
        }
    }

    [LibraryImport("libGL.so.1")]
    private static partial nint glXGetCurrentContext();

    [LibraryImport("libGL.so.1")]
    private static partial nint glXGetCurrentDrawable();

    [LibraryImport("libGL.so.1")]
    private static partial nint glXGetCurrentDisplay();

    [LibraryImport("libGL.so.1")]
    private static partial int glXMakeCurrent(nint display, nint drawable, nint context);

    public readonly record struct Current(nint Display, nint Drawable, nint Context);
}
