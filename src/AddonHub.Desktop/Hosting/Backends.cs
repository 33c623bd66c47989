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
            return new HeadlessBackend();
        }

        return new RaylibBackend(new RaylibBackendOptions
        {
            Width = launch.WindowWidth,
            Height = launch.WindowHeight,
            FontPath = launch.FontPath,
        });
    }
}
