// Opens a window on the display named by DISPLAY, prints "open" once it has drawn, and runs frames
// until the display is lost (or a minute has passed). It then prints why the window went and what
// a new window would meet, and exits with 3: living to say so is what is tested. Exit 2 means that
// no window could be opened here at all.
using System.Diagnostics;
using AddonHub.Engine.Hosting;
using AddonHub.Engine.Raylib;
using AddonHub.Engine.Timing;

var root = Path.Combine(Path.GetTempPath(), "addonhub-window-child", Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(Path.Combine(root, "content"));
try
{
    using (var host = new EngineHost(new EngineOptions
    {
        ContentPath = Path.Combine(root, "content"),
        DataPath = Path.Combine(root, "data"),
        LogToFile = false,
        Clock = new ManualClock(),
        ScreenSize = (200, 300),
    }))
    {
        try
        {
            host.UseBackend(new RaylibBackend(new RaylibBackendOptions { Width = 200, Height = 300 }));
        }
        catch (WindowUnavailableException exception)
        {
            Console.WriteLine("unavailable: " + exception.Message);
            return 2;
        }

        host.Scene.Begin();
        try
        {
            host.RunFrame();
            Console.WriteLine("open");
            var running = Stopwatch.StartNew();
            while (running.Elapsed < TimeSpan.FromMinutes(1))
            {
                host.RunFrame();
                Thread.Sleep(5);
            }

            Console.WriteLine("the display was not lost within a minute");
            return 1;
        }
        catch (WindowUnavailableException exception)
        {
            Console.WriteLine("lost: " + exception.Message);
        }
    }

    Console.WriteLine("next window: " + (DisplayProbe.IsAvailable(out var reason) ? "can be opened" : reason));
    return 3;
}
finally
{
    Directory.Delete(root, recursive: true);
}
