using System.Diagnostics;
using System.Globalization;

namespace AddonHub.Bench;

/// <summary>
/// Processor time per frame over a run of frames: of the whole process (every thread, the graphics
/// driver's included) and of the thread that runs the frames, from the scheduler's own count
/// (<c>/proc/…/schedstat</c>, nanoseconds, Linux). Prints one line in the form figures.sh reads.
/// </summary>
internal static class FrameCpu
{
    public static void MeasureAndReport(string name, int frames, Action<int> frame, Func<int>? drawnFrames = null)
    {
        var drawnBefore = drawnFrames?.Invoke() ?? 0;
        var processBefore = ProcessNanoseconds();
        var threadBefore = ThreadNanoseconds();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            frame(i);
        }

        clock.Stop();
        var thread = ThreadNanoseconds() - threadBefore;
        var process = ProcessNanoseconds() - processBefore;
        var drawn = drawnFrames is null ? frames : drawnFrames() - drawnBefore;
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"{name} frames={frames} cpu_ms_per_frame={process / 1e6 / frames:0.000} loop_thread_cpu_ms_per_frame={thread / 1e6 / frames:0.000} wall_ms_per_frame={clock.Elapsed.TotalMilliseconds / frames:0.000} drawn={drawn}"));
    }

    private static long ThreadNanoseconds() => Read("/proc/thread-self/schedstat");

    // Threads that end during the run take their time with them; the driver's workers live on.
    private static long ProcessNanoseconds()
    {
        long total = 0;
        foreach (var task in Directory.EnumerateDirectories("/proc/self/task"))
        {
            total += Read(Path.Combine(task, "schedstat"));
        }

        return total;
    }

    private static long Read(string path)
    {
        try
        {
            var text = File.ReadAllText(path);
            return long.Parse(text.AsSpan(0, text.IndexOf(' ', StringComparison.Ordinal)), CultureInfo.InvariantCulture);
        }
        catch (IOException)
        {
            return 0; // a thread that ended between listing and reading
        }
    }
}
