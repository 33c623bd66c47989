using AddonHub.Engine.Hosting;
using AddonHub.Engine.Raylib;

namespace AddonHub.Desktop.Hosting;

/// <summary>The one place that picks how frames are shown: a window, or nothing.</summary>
internal static class Backends
{
    public static IPlatformBackend Create(LaunchOptions launch)
    {
        if (launch.Headless)
        {
            // A run in real time keeps a window's pace, 60 frames a second; otherwise frames follow each other at once.
            return new HeadlessBackend(launch.Realtime ? TimeSpan.FromSeconds(1.0 / 60) : TimeSpan.Zero);
        }

        return new RaylibBackend(WindowOptions(launch.WindowWidth, launch.WindowHeight, launch.FontPath));
    }

    /// <summary>The window of a run; the one <see cref="EarlyWindow"/> starts opening must equal it to be taken over.</summary>
    public static RaylibBackendOptions WindowOptions(int width, int height, string? fontPath) =>
        new() { Width = width, Height = height, FontPath = fontPath };
}
