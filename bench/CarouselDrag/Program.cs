using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using AddonHub.Engine.Hosting;
using AddonHub.Engine.Raylib;
using AddonHub.Engine.Raylib.Timing;
using AddonHub.Engine.Timing;
using RL = Raylib_cs.Raylib;

namespace AddonHub.Bench.CarouselDrag;

/// <summary>
/// The processor time a frame costs while the gallery's item carousel is dragged to and fro in
/// the window, or (with <c>empty</c>) while a bare Raylib-cs loop clears and shows a window of
/// the same size. Both hold 60 frames a second with the same sleeping pacer, so what is counted
/// is the work of a frame, not the waiting. Prints one line: mode, frames, processor ms per frame,
/// wall ms per frame, frames drawn.
/// </summary>
internal static class Program
{
    private const int Width = 540;
    private const int Height = 960;
    private const int WarmUpFrames = 120;

    private static int Main(string[] args)
    {
        var mode = args.Length > 0 ? args[0] : "drag";
        var frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 600;
        return mode switch
        {
            "empty" => Empty(frames),
            "drag" => Drag(frames, args.Length > 2 ? args[2] : FindContent()),
            _ => Usage(),
        };
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: CarouselDrag (drag|empty) [frames] [content folder]");
        return 2;
    }

    private static int Empty(int frames)
    {
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
        RL.InitWindow(Width, Height, "empty loop");
        var pacer = FramePacer.Realtime(60);
        void Frame()
        {
            RL.BeginDrawing();
            RL.ClearBackground(Raylib_cs.Color.Black);
            RL.EndDrawing();
            pacer.WaitForNextFrame();
        }

        for (var i = 0; i < WarmUpFrames; i++)
        {
            Frame();
        }

        var figures = Measure(frames, _ => Frame());
        RL.CloseWindow();
        Report("empty", frames, figures, frames);
        return 0;
    }

    private static int Drag(int frames, string contentPath)
    {
        var data = Path.Combine(Path.GetTempPath(), "addonhub-carousel-drag", Guid.NewGuid().ToString("N"));
        using var host = new EngineHost(new EngineOptions
        {
            ContentPath = contentPath,
            DataPath = data,
            SceneName = "Gallery",
            Clock = new RealClock(),
            LogToFile = false,
            ScreenSize = (Width, Height),
        });
        var backend = new RaylibBackend(new RaylibBackendOptions { Width = Width, Height = Height });
        host.UseBackend(backend);
        host.Start();

        // The page's layout groups place the carousel in the first frames.
        for (var i = 0; i < 3; i++)
        {
            host.RunFrame();
        }

        var carousel = host.Scene.Find("/Canvas/Page/Screenshots/Carousel")
            ?? throw new InvalidOperationException("the gallery has no item carousel at /Canvas/Page/Screenshots/Carousel");
        var centre = carousel.Transform.WorldRect.Center;
        var input = host.Engine.Input;
        input.Scripted = true;
        input.PressPointer(centre);

        // The pointer stays down and sweeps 150 px either side of the centre once a second: the
        // carousel follows it, so every frame changes and is drawn.
        void Frame(int i)
        {
            var offset = 150 * MathF.Sin(i * MathF.Tau / 60f);
            input.MovePointer(centre + new Vector2(offset, 0));
            host.RunFrame();
            backend.WaitForNextFrame();
        }

        for (var i = 0; i < WarmUpFrames; i++)
        {
            Frame(i);
        }

        var drawnBefore = backend.DrawnFrames;
        var figures = Measure(frames, i => Frame(WarmUpFrames + i));
        var drawn = backend.DrawnFrames - drawnBefore;
        input.ReleasePointer(centre);
        host.RunFrame();
        host.Shutdown();
        Report("drag", frames, figures, drawn);
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
            // Left for the temp folder's own cleaning.
        }

        return drawn == frames ? 0 : 1;
    }

    private static Figures Measure(int frames, Action<int> frame)
    {
        var process = Process.GetCurrentProcess();
        process.Refresh();
        var cpuBefore = process.TotalProcessorTime;
        var threadBefore = ThreadCpu.Current();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            frame(i);
        }

        clock.Stop();
        var thread = ThreadCpu.Current() - threadBefore;
        process.Refresh();
        return new Figures(process.TotalProcessorTime - cpuBefore, thread, clock.Elapsed);
    }

    private static void Report(string mode, int frames, Figures figures, int drawn) =>
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"{mode} frames={frames} cpu_ms_per_frame={figures.Cpu.TotalMilliseconds / frames:0.000} loop_thread_cpu_ms_per_frame={figures.LoopThread.TotalMilliseconds / frames:0.000} wall_ms_per_frame={figures.Wall.TotalMilliseconds / frames:0.000} drawn={drawn}"));

    /// <param name="Cpu">Processor time of the whole process, every thread of the graphics driver included.</param>
    /// <param name="LoopThread">Processor time of the thread that runs the frames.</param>
    private readonly record struct Figures(TimeSpan Cpu, TimeSpan LoopThread, TimeSpan Wall);

    private static string FindContent()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var content = Path.Combine(folder.FullName, "content");
            if (File.Exists(Path.Combine(content, "scenes", "Gallery.scene.json")))
            {
                return content;
            }
        }

        throw new DirectoryNotFoundException("no content folder with the gallery scene above " + AppContext.BaseDirectory);
    }
}
