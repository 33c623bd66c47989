/*
 * Checks text measuring, glyph rasterising and font file reading against a font found on the
 * machine running the tests. `Load` goes from `FontLocator` to `FontLibrary` and skips the test
 * where only the built-in font is available. The later classes work below that level: one hands
 * raw bytes to `TrueTypeMetrics.TryRead`, the other gives the locator paths that are not regular
 * files.
 */
using AddonHub.Engine.Graphics;
using AddonHub.Engine.Logging;
using AddonHub.Engine.Raylib.Text;
using AddonHub.Engine.Testing.Files;
using RL = Raylib_cs.Raylib;

namespace AddonHub.Engine.Raylib.Tests.Text;

/// <summary>The font this machine would draw with, measured and rasterised without a window.</summary>
public sealed class SystemFontTests
{
    [SkippableFact]
    public void Measuring_is_exact_at_every_size_so_layout_in_reference_units_matches_the_pixels()
    {
        using var fonts = Load();
        var measurer = new FontTextMeasurer(fonts);
        const string text = "Привет, AddonHub — «моды»…";

        var small = measurer.Measure(text, 15, FontStyle.Regular).X;
        var large = measurer.Measure(text, 30, FontStyle.Regular).X;
        // The first piece keeps its trailing space, so the sum matches only if that space counts
        // towards the width and nothing is adjusted across the cut.
        var split = measurer.Measure("Привет, ", 30, FontStyle.Regular).X + measurer.Measure("AddonHub — «моды»…", 30, FontStyle.Regular).X;

        Assert.True(small > 100, $"the text measures only {small} at 15 px");
        // Widths must scale linearly with size, compared to three decimals. Rounding each advance
        // to whole pixels would break this and the sum below.
        Assert.Equal(2 * small, large, 3);
        Assert.Equal(large, split, 3);
        // Every character of the text has its own glyph: none falls back to the question mark.
        Assert.DoesNotContain(text, c => fonts.Regular.SlotOf(c) == fonts.Regular.SlotOf('?') && c != '?');
    }

    [SkippableFact]
    public void Glyphs_sit_on_the_baseline_rising_above_it_and_descending_below()
    {
        using var fonts = Load();
        var face = Assert.IsType<TrueTypeFace>(fonts.Regular);
        // The tier's atlas is an image in unmanaged memory that belongs to this test, hence the
        // `finally` that unloads it even when an assertion fails.
        var tier = face.Rasterize(40);
        try
        {
            var x = tier.Boxes[face.SlotOf('x')];
            var p = tier.Boxes[face.SlotOf('p')];
            var capital = tier.Boxes[face.SlotOf('Д')];
            var padding = TrueTypeFace.Padding;
            // Boxes carry the padding on every side; the ink lies inside it.
            Assert.InRange(x.OffsetY + x.Source.Height - padding, -1, 1);       // x sits on the baseline
            // Offsets run downwards from the baseline, so ink above it is negative. Ink 20 pixels
            // tall standing on the baseline has `OffsetY` of -20 less the padding; adding the
            // padding and negating gives 20, inside the range.
            Assert.InRange(-(x.OffsetY + padding), 14, 26);                     // with an x-height of about half the size
            Assert.True(p.OffsetY + p.Source.Height - padding > 5, "p does not descend below the baseline");
            // Both boxes start one padding above their ink, so the padding cancels out and the
            // tops compare directly.
            Assert.True(capital.OffsetY < x.OffsetY, "a capital is not taller than x");
            Assert.False(tier.Boxes[face.SlotOf(' ')].Visible);
            Assert.True(tier.Atlas.Width > 0 && tier.Atlas.Height > 0);
        }
        finally
        {
            RL.UnloadImage(tier.Atlas);
        }
    }

    /// <summary>
    /// The caller owns the returned library and must dispose it. A missing font skips the test, but
    /// a font that was located and can't be read throws, so that case fails instead of passing
    /// unnoticed.
    /// </summary>
    private static FontLibrary Load()
    {
        var system = new SystemFontSystem();
        var log = new Log();
        var choice = new FontLocator(system, log).Locate(null);
        Skip.If(choice.Source == FontSource.BuiltIn, "this machine has no font with Latin and Cyrillic letters");
        return FontLibrary.TryCreateFromFiles(choice, system.Load, log) ?? throw new InvalidOperationException($"{choice.RegularPath} could not be read");
    }
}

public sealed class TrueTypeMetricsTests
{
    [Fact]
    public void A_damaged_or_foreign_file_is_refused_without_an_exception()
    {
        var random = new Random(7);
        var garbage = new byte[4096];
        random.NextBytes(garbage);
        byte[] fakeHeader = [0x00, 0x01, 0x00, 0x00, 0x00, 0xFF, 0, 0, 0, 0, 0, 0];

        Assert.Null(TrueTypeMetrics.TryRead(garbage));
        Assert.Null(TrueTypeMetrics.TryRead(fakeHeader));
        // These four bytes are the tag that opens a font collection, with nothing after it, so
        // recognising the tag must not lead to reading past the end.
        Assert.Null(TrueTypeMetrics.TryRead("ttcf"u8));
    }

    [SkippableFact]
    public void A_truncated_font_is_refused_at_any_length()
    {
        var system = new SystemFontSystem();
        var choice = new FontLocator(system, new Log()).Locate(null);
        Skip.If(choice.RegularPath is null, "this machine has no font file to cut short");
        var data = File.ReadAllBytes(choice.RegularPath!);

        foreach (var length in new[] { 12, 64, 300 })
        {
            Assert.Null(TrueTypeMetrics.TryRead(data.AsSpan(0, length)));
        }

        // The whole file must be accepted, which shows that the refusals above come from the cut
        // and not from a font the reader can't handle.
        Assert.NotNull(TrueTypeMetrics.TryRead(data));
    }
}

/// <summary>A font file given by the user is read through the bounded reader: a pipe or an endless device is no font, and never a hang.</summary>
public sealed class RequestedFontFileTests
{
    [SkippableFact]
    public void A_pipe_or_an_endless_device_given_as_the_font_is_refused_at_once_with_one_warning()
    {
        Skip.IfNot(NonRegularFiles.Available, NonRegularFiles.SkipReason);
        using var folder = new TempFolder("addonhub-font");
        var pipe = NonRegularFiles.MakeFifo(Path.Combine(folder.Path, "font.ttf"));
        foreach (var requested in new[] { pipe, NonRegularFiles.EndlessDevice })
        {
            var log = new Log();

            // Opening a pipe that has no writer can block forever, and an endless device has no
            // end to read to. The time limit turns either into a failure.
            var choice = NonRegularFiles.WithinSeconds(20, () => new FontLocator(new SystemFontSystem(), log).Locate(requested));

            Assert.NotEqual(requested, choice.RegularPath);
            // The log is new for each path, so a warning about the first can't be counted for the
            // second.
            var warning = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
            Assert.Contains($"The font file {requested} is not", warning.Message, StringComparison.Ordinal);
        }
    }
}
