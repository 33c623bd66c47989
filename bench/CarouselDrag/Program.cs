using System.Globalization;
using System.Numerics;
using AddonHub.Engine.Hosting;
using AddonHub.Engine.Raylib;
using AddonHub.Engine.Timing;

namespace AddonHub.Bench.CarouselDrag;

/// <summary>
/// The processor time a frame costs while the gallery's item carousel is dragged to and fro in the
/// window: the engine and the window backend as the program runs them, at 60 frames a second with
/// the backend's own sleeping pacer. Its yardsticks: <c>DrawReplay</c> of what it recorded
/// (<c>CarouselDrag FRAMES CONTENT RECORDING</c> records instead of measuring) draws the same
/// frames without the engine; <c>EmptyWindow --frames</c> only clears the window.
/// </summary>
internal static class Program
{
    private const int WarmUpFrames = 120;

    private static int Main(string[] args)
    {
        var frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 600;
        var contentPath = args.Length > 1 ? args[1] : FindContent();
        var recording = args.Length > 2 ? args[2] : null;
        var data = Path.Combine(Path.GetTempPath(), "addonhub-carousel-drag", Guid.NewGuid().ToString("N"));
        var drawnAll = false;
        using (var host = new EngineHost(new EngineOptions
        {
            ContentPath = contentPath,
            DataPath = data,
            SceneName = "Gallery",
            Clock = new RealClock(),
            LogToFile = false,
            ScreenSize = (540, 960),
        }))
        {
            var backend = new RaylibBackend(new RaylibBackendOptions { Width = 540, Height = 960 });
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
                input.MovePointer(centre + new Vector2(150 * MathF.Sin(i * MathF.Tau / 60f), 0));
                host.RunFrame();
                backend.WaitForNextFrame();
            }

            for (var i = 0; i < WarmUpFrames; i++)
            {
                Frame(i);
            }

            if (recording is not null)
            {
                // What the frames show, for DrawReplay to draw without the engine; not measured.
                using var output = File.CreateText(recording);
                for (var i = 0; i < frames; i++)
                {
                    Frame(WarmUpFrames + i);
                    DrawRecorder.Record(host.Engine.Ui.DrawList, 540, 960, output);
                }

                drawnAll = true;
            }
            else
            {
                var drawnBefore = backend.DrawnFrames;
                FrameCpu.MeasureAndReport("drag", frames, i => Frame(WarmUpFrames + i), () => backend.DrawnFrames);
                drawnAll = backend.DrawnFrames - drawnBefore == frames;
            }
            input.ReleasePointer(centre);
            host.RunFrame();
            host.Shutdown();
        }

        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
            // Left for the temp folder's own cleaning.
        }

        return drawnAll ? 0 : 1;
    }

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
