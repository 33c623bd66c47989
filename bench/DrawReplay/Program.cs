using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

// The yardstick for the engine's cost per frame: a minimal Raylib-cs program that draws what a
// benchmark recorded (DrawRecorder) — the same pictures, boxes and text at the same places, frame
// after frame — with plain Raylib calls and no engine, in a window of the same size at 60 frames a
// second with the same sleeping pacer, and prints what the frames cost the processor.
//   DrawReplay RECORDING FONT BOLD_FONT NAME [FRAMES]
if (args.Length < 4)
{
    Console.Error.WriteLine("usage: DrawReplay RECORDING FONT BOLD_FONT NAME [FRAMES]");
    return 2;
}

var inv = CultureInfo.InvariantCulture;
var frames = new List<string[][]>();
foreach (var line in File.ReadLines(args[0]))
{
    if (line == "frame")
    {
        frames.Add([]);
        continue;
    }

    frames[^1] = [.. frames[^1], line.Split('\t')];
}

if (frames.Count == 0)
{
    Console.Error.WriteLine("the recording holds no frame");
    return 2;
}

var measured = args.Length > 4 ? int.Parse(args[4], inv) : frames.Count;
Raylib.SetTraceLogLevel(TraceLogLevel.Error);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(540, 960, "DrawReplay");

// Every picture and every text size is loaded before the first frame, as the program has them by then.
var textures = new Dictionary<string, Texture2D>(StringComparer.Ordinal);
var fonts = new Dictionary<(bool Bold, int Size), Font>();
var codepoints = frames.SelectMany(f => f).Where(e => e[0] == "txt").SelectMany(e => e[^1].EnumerateRunes()).Select(r => r.Value).Append('?').Distinct().ToArray();
foreach (var element in frames.SelectMany(f => f))
{
    if (element[0] == "img" && element[1] != "-" && !textures.ContainsKey(element[1]))
    {
        var image = Raylib.LoadImage(element[1]);
        Raylib.ImageMipmaps(ref image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        textures[element[1]] = texture;
    }
    else if (element[0] == "txt")
    {
        var key = (element[2] == "1", (int)MathF.Round(float.Parse(element[1], inv)));
        if (!fonts.ContainsKey(key))
        {
            fonts[key] = Raylib.LoadFontEx(key.Item1 ? args[2] : args[1], key.Item2, codepoints, codepoints.Length);
        }
    }
}

float F(string text) => float.Parse(text, inv);
Color C(string[] e, int at) => new((byte)(F(e[at]) * 255), (byte)(F(e[at + 1]) * 255), (byte)(F(e[at + 2]) * 255), (byte)(F(e[at + 3]) * 255));
var clipped = false;
void Clip(string[] e, int at)
{
    var width = F(e[at + 2]);
    if (width < 0)
    {
        if (clipped)
        {
            Raylib.EndScissorMode();
            clipped = false;
        }

        return;
    }

    Raylib.BeginScissorMode((int)F(e[at]), (int)F(e[at + 1]), (int)width, (int)F(e[at + 3]));
    clipped = true;
}

var period = Stopwatch.Frequency / 60;
var deadline = Stopwatch.GetTimestamp();
void Frame(int index)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.Black);
    foreach (var e in frames[index % frames.Count])
    {
        if (e[0] == "img")
        {
            Clip(e, 14);
            var dest = new Rectangle(F(e[2]), F(e[3]), F(e[4]), F(e[5]));
            var color = C(e, 7);
            var fill = F(e[12]);
            if (fill < 1 && e[13] == "1")
            {
                dest.Width *= fill;
            }
            else if (fill < 1 && e[13] == "2")
            {
                dest.Y += dest.Height * (1 - fill);
                dest.Height *= fill;
            }

            if (e[1] == "-")
            {
                var radius = F(e[11]);
                if (radius > 0)
                {
                    Raylib.DrawRectangleRounded(dest, Math.Min(1f, 2 * radius / Math.Min(dest.Width, dest.Height)), 8, color);
                }
                else
                {
                    Raylib.DrawRectanglePro(dest, Vector2.Zero, 0, color);
                }
            }
            else
            {
                var texture = textures[e[1]];
                var rotation = F(e[6]);
                var centre = new Vector2(dest.X + (dest.Width / 2), dest.Y + (dest.Height / 2));
                Raylib.DrawTexturePro(
                    texture,
                    new Rectangle(0, 0, texture.Width, texture.Height),
                    new Rectangle(centre.X, centre.Y, dest.Width, dest.Height),
                    new Vector2(dest.Width / 2, dest.Height / 2),
                    -rotation,
                    color);
            }
        }
        else
        {
            Clip(e, 9);
            var size = F(e[1]);
            var font = fonts[(e[2] == "1", (int)MathF.Round(size))];
            Raylib.DrawTextEx(font, e[^1], new Vector2(F(e[3]), F(e[4])), size, 0, C(e, 5));
        }
    }

    Clip(["", "-1", "-1", "-1", "-1"], 1);
    Raylib.EndDrawing();
    deadline += period;
    var now = Stopwatch.GetTimestamp();
    if (deadline <= now)
    {
        deadline = now;
        return;
    }

    Thread.Sleep(TimeSpan.FromSeconds((deadline - now) / (double)Stopwatch.Frequency));
}

// Warmed up as the benchmarks are: two seconds before counting.
for (var i = 0; i < 120; i++)
{
    Frame(i);
}

AddonHub.Bench.FrameCpu.MeasureAndReport(args[3], measured, Frame);
Raylib.CloseWindow();
return 0;
