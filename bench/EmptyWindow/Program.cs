using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// The yardstick for the whole-process figures: an empty Raylib window of the program's size that
// shows one cleared frame, then either exits, or only polls input and waits, as AddonHub's own
// loop does on a static screen, or (--frames N) clears and shows every frame, as a loop that draws
// nothing, and prints what N such frames cost the processor.
var width = 540;
var height = 960;
var idle = false;
var drawFrames = 0;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--window-size" when i + 1 < args.Length:
            var parts = args[++i].Split('x');
            width = int.Parse(parts[0], CultureInfo.InvariantCulture);
            height = int.Parse(parts[1], CultureInfo.InvariantCulture);
            break;
        case "--idle":
            idle = true;
            break;
        case "--frames" when i + 1 < args.Length:
            drawFrames = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        default:
            Console.Error.WriteLine("usage: EmptyWindow [--window-size WxH] [--idle | --frames N]");
            return 2;
    }
}

var quit = false;
Console.CancelKeyPress += (_, e) =>
{
    e.Cancel = true;
    quit = true;
};

Raylib.SetTraceLogLevel(TraceLogLevel.Error);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(width, height, "EmptyWindow");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.Black);
Raylib.EndDrawing();
var elapsed = DateTime.Now - Process.GetCurrentProcess().StartTime;
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"[INFO] First frame drawn after {elapsed.TotalMilliseconds:0} ms"));

// The same pacing as the program's window: sleep until each sixtieth of a second is up.
var period = Stopwatch.Frequency / 60;
var deadline = Stopwatch.GetTimestamp();
void WaitForNextFrame()
{
    deadline += period;
    var now = Stopwatch.GetTimestamp();
    if (deadline <= now)
    {
        deadline = now;
        return;
    }

    Thread.Sleep(TimeSpan.FromSeconds((deadline - now) / (double)Stopwatch.Frequency));
}

while (idle && !quit && !Raylib.WindowShouldClose())
{
    Raylib.PollInputEvents();
    WaitForNextFrame();
}

if (drawFrames > 0)
{
    void Frame(int _)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
        WaitForNextFrame();
    }

    // Warmed up as the dragged carousel is: two seconds before counting.
    for (var i = 0; i < 120; i++)
    {
        Frame(i);
    }

    AddonHub.Bench.FrameCpu.MeasureAndReport("empty", drawFrames, Frame);
}

Raylib.CloseWindow();
return 0;
