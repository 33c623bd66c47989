/*
 * Guards the picture tool and the pictures it leaves in the content. One test starts the tool as a
 * process of its own and checks its exit code, its message and that its output folder stays empty.
 * The other two start nothing: they read the repository's content folder, so they judge the files
 * as they stand there.
 */
using System.Diagnostics;
using AddonHub.Engine.Testing.Files;
using AddonHub.Engine.Testing.Processes;

namespace AddonHub.EndToEnd.Tests.Pictures;

/// <summary>The pictures our own tool draws into the content, and its command line.</summary>
public sealed class PicturesToolTests
{
    private static readonly string[] Languages = ["en", "de", "es", "fr", "pt", "ru"];

    [Fact]
    public async Task An_unknown_mod_name_is_refused_with_the_names_there_are_and_nothing_is_drawn()
    {
        using var root = new TempFolder("addonhub-pictures-tool");
        var start = new ProcessStartInfo(DotnetHost.Path())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // A known name stands before the unknown one, so the empty folder checked at the end shows
        // that the names are checked before the first picture is drawn.
        foreach (var argument in new[] { Path.Combine(AppContext.BaseDirectory, "AddonHub.Pictures.dll"), "--root=" + root.Path, "ember-golem", "ember-golam" })
        {
            start.ArgumentList.Add(argument);
        }

        using var tool = Process.Start(start)!;
        // This read is started before the error stream is awaited, so both pipes are drained
        // together and the tool can't block on a full one.
        var output = tool.StandardOutput.ReadToEndAsync();
        var error = await tool.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await tool.WaitForExitAsync(limit.Token);

        Assert.Equal(1, tool.ExitCode);
        Assert.Equal("No mod is called ember-golam; the mods are ember-golem, crystal-sword, autumn-blocks, treasure-dungeons, berry-pie, pastel-sky.", error.Trim());
        Assert.Empty(await output);
        Assert.Empty(Directory.EnumerateFileSystemEntries(root.Path));
    }

    [Fact]
    public void Every_screenshot_in_the_content_is_shown_by_the_descriptions()
    {
        var content = RepositoryFolders.Content;
        var named = string.Concat(Directory.EnumerateFiles(Path.Combine(content, "scenes")).Concat(Directory.EnumerateFiles(Path.Combine(content, "prefabs"))).Select(File.ReadAllText));
        var shots = Directory.EnumerateFiles(Path.Combine(content, "images", "mods"), "shot*.png", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(content, p).Replace('\\', '/'))
            .ToList();

        Assert.NotEmpty(shots);
        // The quotes on both sides make only a whole path count, not one that is part of a longer
        // path.
        Assert.All(shots, shot => Assert.Contains('"' + shot + '"', named, StringComparison.Ordinal));
    }

    [Fact]
    public void Every_language_badge_has_a_band_of_colours_of_its_own()
    {
        var bands = Languages.ToDictionary(code => code, code => Band(RgbaPicture.Load(Path.Combine(RepositoryFolders.Content, "images", "ui", $"lang_{code}.png"))));

        foreach (var (code, band) in bands)
        {
            // Taking only the codes that sort later compares each pair once, de with en but not en
            // with de, and no badge with itself.
            foreach (var (other, otherBand) in bands.Where(b => string.CompareOrdinal(b.Key, code) > 0))
            {
                Assert.False(band.SequenceEqual(otherBand), $"The badges of {code} and {other} have the same colours.");
            }
        }
    }

    // The band along the badge's bottom, sampled on a grid inside its rounded corners.
    private static uint[] Band(RgbaPicture badge)
    {
        // Gives 5 rows of 11 samples. A badge 120 wide and 100 high is read at rows 74, 79, 84, 89
        // and 94 and at columns 10, 20 and so on to 110.
        var top = (int)(badge.Height * 0.74f);
        var rows = Enumerable.Range(0, 5).Select(i => top + ((badge.Height - 6 - top) * i / 4));
        var columns = Enumerable.Range(1, 11).Select(i => badge.Width * i / 12);
        return [.. rows.SelectMany(y => columns.Select(x => badge.At(x, y)))];
    }
}
