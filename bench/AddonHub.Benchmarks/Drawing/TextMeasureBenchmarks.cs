using AddonHub.Engine.Graphics;
using AddonHub.Engine.Logging;
using AddonHub.Engine.Raylib.Text;
using BenchmarkDotNet.Attributes;

namespace AddonHub.Benchmarks.Drawing;

/// <summary>
/// Measuring text with the system font, as layout does for every word of every changed label:
/// two languages, the exact advances of the font's own tables. It may not allocate.
/// </summary>
[MemoryDiagnoser]
public class TextMeasureBenchmarks
{
    private const string Paragraph =
        "Установите мод в один клик: AddonHub скопирует пакет в папку игры и откроет его. " +
        "Install a mod in one tap — AddonHub copies the pack into the game's folder and opens it.";

    private ITextMeasurer measurer = ApproximateTextMeasurer.Instance;

    [GlobalSetup]
    public void Setup()
    {
        var fonts = new SystemFontSystem();
        var choice = new FontLocator(fonts, new Log()).Locate(null);
        var library = FontLibrary.TryCreateFromFiles(choice, fonts.Load, new Log())
            ?? throw new InvalidOperationException("This machine has no font with Latin and Cyrillic letters to measure with.");
        measurer = new FontTextMeasurer(library);
    }

    [Benchmark]
    public float MeasureParagraph() => measurer.Measure(Paragraph, 20, FontStyle.Regular).X;
}
