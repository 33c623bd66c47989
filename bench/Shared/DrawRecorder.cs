using System.Globalization;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.UI;

namespace AddonHub.Bench;

/// <summary>
/// Writes what a frame shows, element by element in window pixels, for <c>DrawReplay</c> to draw
/// with plain Raylib calls: pictures and boxes with their place, turn, colour, corners, fill and
/// mask; text runs with their place, size, style and colour. It starts, as the window backend
/// does, at the last picture that covers the whole screen (the benchmarks' backgrounds are opaque).
/// </summary>
internal static class DrawRecorder
{
    public static void Record(UiDrawList list, int width, int height, TextWriter output)
    {
        var items = list.Items;
        var first = 0;
        for (var i = items.Count - 1; i > 0 && first == 0; i--)
        {
            var item = items[i];
            if (item.Graphic is Image { Sprite: not null, PreserveAspect: false, CornerRadius: <= 0, FillMethod: FillMethod.None }
                && item.Turn.IsIdentity && item.Color.A >= 1
                && item.WorldRect.XMin <= 0 && item.WorldRect.YMin <= 0 && item.WorldRect.XMax >= width && item.WorldRect.YMax >= height)
            {
                first = i;
            }
        }

        output.WriteLine("frame");
        var inv = CultureInfo.InvariantCulture;
        for (var i = first; i < items.Count; i++)
        {
            var item = items[i];
            var clip = item.HasClip ? ToWindow(item.ClipRect, height) : new Rect(-1, -1, -1, -1);
            var clipText = string.Create(inv, $"{clip.X:0.#}\t{clip.Y:0.#}\t{clip.Width:0.#}\t{clip.Height:0.#}");
            switch (item.Graphic)
            {
                case Image image:
                    var color = item.Color;
                    if (color.A <= 0)
                    {
                        break;
                    }

                    var rect = ToWindow(item.WorldRect, height);
                    var scale = image.Transform.LossyScale;
                    var radius = image.CornerRadius * Math.Min(MathF.Abs(scale.X), MathF.Abs(scale.Y));
                    var fill = image.FillMethod == FillMethod.None ? 1f : Math.Clamp(image.FillAmount, 0f, 1f);
                    output.WriteLine(string.Create(inv,
                        $"img\t{image.Sprite?.FullPath ?? "-"}\t{rect.X:0.##}\t{rect.Y:0.##}\t{rect.Width:0.##}\t{rect.Height:0.##}\t{item.RotationZ:0.##}\t{color.R:0.###}\t{color.G:0.###}\t{color.B:0.###}\t{color.A:0.###}\t{radius:0.#}\t{fill:0.###}\t{(int)image.FillMethod}\t{clipText}"));
                    break;
                case Label label when label.Text.Length > 0:
                    foreach (var run in label.GetLayout().Runs)
                    {
                        var runColor = item.Apply(run.Color);
                        var bounds = ToWindow(run.Bounds, height);
                        if (runColor.A <= 0 || run.Text.Trim().Length == 0 || bounds.Y > height || bounds.Y + bounds.Height < 0)
                        {
                            continue;
                        }

                        var bold = (run.Style & Engine.Graphics.FontStyle.Bold) != 0 ? 1 : 0;
                        var text = run.Text.Replace('\t', ' ').Replace('\n', ' ');
                        output.WriteLine(string.Create(inv,
                            $"txt\t{run.FontSize:0.#}\t{bold}\t{bounds.X:0.##}\t{bounds.Y:0.##}\t{runColor.R:0.###}\t{runColor.G:0.###}\t{runColor.B:0.###}\t{runColor.A:0.###}\t{clipText}\t{text}"));
                    }

                    break;
            }
        }
    }

    // World rows count from the bottom; window rows from the top.
    private static Rect ToWindow(Rect world, int height) => new(world.XMin, height - world.YMax, world.Width, world.Height);
}
