/*
 * Reads README.md and every Markdown page below docs, picks out pictures and virtual screen
 * commands, and checks them against the files on disk and the option the window tests need.
 */
using System.Text.RegularExpressions;

namespace AddonHub.EndToEnd.Tests;

/// <summary>What README.md and docs/ show and tell a newcomer to type holds in the repository as it is.</summary>
public sealed partial class DocumentationTests
{
    private static IEnumerable<string> Pages() =>
        Directory.EnumerateFiles(Path.Combine(ProgramRun.RepositoryRoot, "docs"), "*.md", SearchOption.AllDirectories)
            .Prepend(Path.Combine(ProgramRun.RepositoryRoot, "README.md"));

    [Fact]
    public void Every_picture_a_page_shows_is_there()
    {
        var pictures = Pages().SelectMany(page => Pictures().Matches(File.ReadAllText(page)).Select(m => (page, path: m.Groups[1].Value))).ToList();

        // Assert.All passes on an empty list, so without this check a pattern that matched nothing
        // would go unnoticed.
        Assert.NotEmpty(pictures);
        // Picture paths are resolved from the folder of the page that shows them, not from the
        // repository root.
        Assert.All(pictures, p => Assert.True(File.Exists(Path.Combine(Path.GetDirectoryName(p.page)!, p.path)), $"{Path.GetRelativePath(ProgramRun.RepositoryRoot, p.page)} shows {p.path}, which is not there."));
    }

    [Fact]
    public void Every_virtual_screen_a_page_starts_keeps_its_state_as_the_window_tests_need()
    {
        var lines = Pages().SelectMany(page => File.ReadAllLines(page).Where(l => l.Contains("xvfb-run", StringComparison.Ordinal) && l.Contains("-screen", StringComparison.Ordinal))).ToList();

        Assert.NotEmpty(lines);
        Assert.All(lines, line => Assert.Contains("-noreset", line, StringComparison.Ordinal));
    }

    /// <summary>
    /// Group 1 is the path: "![Home](images/home.png)" gives "images/home.png".
    /// </summary>
    [GeneratedRegex(@"!\[[^\]]*\]\(([^)\s]+)\)")]
    private static partial Regex Pictures();
}
