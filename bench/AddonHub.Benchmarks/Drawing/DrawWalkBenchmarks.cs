/*
 * Times CanvasLayers.Collect and TextWrapper.Wrap as two independent benchmarks. Setup has to run
 * first: it builds the scene that CollectLayers walks and picks the measurer that WrapParagraph
 * passes on. The benchmarks only hand prepared fields to the call and return a count, so building
 * the tree and loading fonts stay outside the timing. Dispose doubles as the global cleanup and
 * removes the host and its temp folder.
 */
using System.Numerics;
using AddonHub.Engine.Graphics;
using AddonHub.Engine.Hosting;
using AddonHub.Engine.Logging;
using AddonHub.Engine.Raylib.Drawing;
using AddonHub.Engine.Raylib.Text;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.UI;
using BenchmarkDotNet.Attributes;

namespace AddonHub.Benchmarks.Drawing;

/// <summary>
/// The parts of drawing a changed frame that run on the processor: finding the canvas layers of a
/// 500-element tree and wrapping a paragraph with the system font. Neither may allocate.
/// </summary>
[MemoryDiagnoser]
public class DrawWalkBenchmarks : IDisposable
{
    private const string Paragraph =
        "Установите мод в один клик: AddonHub скопирует пакет в папку игры и откроет его. " +
        "Install a mod in one tap — AddonHub copies the pack into the game's folder and opens it.";

    /// <summary>
    /// Both result lists live as long as the class, so the benchmarks create no list of their own
    /// that would show up in the allocation figures.
    /// </summary>
    private readonly List<CanvasLayer> layers = [];
    private readonly List<TextLine> lines = [];
    private readonly DrawSurface surface = new() { Height = 960 };
    private string? root;
    private EngineHost? host;
    private ITextMeasurer measurer = ApproximateTextMeasurer.Instance;

    [GlobalSetup]
    public void Setup()
    {
        // The GUID gives each setup its own folder, so the recursive delete in Dispose removes
        // nothing of another run.
        root = Path.Combine(Path.GetTempPath(), "addonhub-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        host = new EngineHost(new EngineOptions { ContentPath = root, DataPath = root, LogToFile = false, ScreenSize = (540, 960) });
        var scene = host.Scene;
        // Each canvas brings 1 + 9 * (1 + 10) = 100 objects, so five make the 500.
        for (var c = 0; c < 5; c++)
        {
            var canvas = scene.CreateObject($"Canvas{c}");
            // Orders run 5, 4, 3, 2, 1, the reverse of creation order.
            canvas.AddComponent<Canvas>().SortingOrder = 5 - c;
            canvas.AddComponent<CanvasScaler>();
            for (var panel = 0; panel < 9; panel++)
            {
                var holder = scene.CreateObject($"Panel{panel}", canvas);
                holder.Transform.RotationZ = panel == 4 ? 15 : 0;
                // Panels 0, 3 and 6 get a mask, panel 4 is the rotated one, and panel 8 holds a
                // nested canvas.
                if (panel % 3 == 0)
                {
                    holder.AddComponent<RectMask>();
                }

                if (panel == 8)
                {
                    holder.AddComponent<Canvas>().OverrideSorting = true;
                }

                for (var item = 0; item < 10; item++)
                {
                    var element = scene.CreateObject($"Item{item}", holder);
                    element.Transform.AnchoredPosition = new Vector2(item * 10, panel * 10);
                    element.AddComponent<Image>();
                }
            }
        }

        scene.Begin();
        var fonts = new SystemFontSystem();
        var choice = new FontLocator(fonts, new Log()).Locate(null);
        var library = FontLibrary.TryCreateFromFiles(choice, fonts.Load, new Log());
        // With no library the field keeps ApproximateTextMeasurer, so WrapParagraph still runs but
        // its figures are then not for a system font.
        if (library is not null)
        {
            measurer = new FontTextMeasurer(library);
        }
    }

    [Benchmark]
    public int CollectLayers()
    {
        CanvasLayers.Collect(host!.Scene, surface, layers);
        return layers.Count;
    }

    [Benchmark]
    public int WrapParagraph()
    {
        TextWrapper.Wrap(Paragraph, 260, wrap: true, 20, FontStyle.Regular, measurer, lines);
        return lines.Count;
    }

    [GlobalCleanup]
    public void Dispose()
    {
        // The host goes first because its content and data paths are the folder deleted next.
        host?.Dispose();
        if (root is not null)
        {
            Directory.Delete(root, recursive: true);
        }

        GC.SuppressFinalize(this);
    }
}
