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

        return new RaylibBackend(new RaylibBackendOptions
        {
            Width = launch.WindowWidth,
            Height = launch.WindowHeight,
            FontPath = launch.FontPath,
        });
    }
}
