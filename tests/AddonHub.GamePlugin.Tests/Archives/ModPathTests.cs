/*
 * Checks what happens when the path given as a mod leads to something other than a regular file.
 * Each case makes a pipe, a link or a folder inside the fixture and returns its path, which is
 * then applied and must be refused with the matching reason. The counterpart test links to a real
 * pack and expects it to install, so links as such stay allowed and only what they lead to counts.
 */
using System.Diagnostics;
using AddonHub.GamePlugin.Tests.Fixtures;

namespace AddonHub.GamePlugin.Tests.Archives;

/// <summary>A mod path that is not a regular file is refused before it is opened: a pipe would block the worker and a device would read without end.</summary>
public sealed class ModPathTests
{
    /// <summary>
    /// The factories take the fixture because their paths lie in its folders. Each path ends in an
    /// accepted extension, so the refusal cannot be about the file type.
    /// </summary>
    private static readonly Dictionary<string, (Func<PluginFixture, string> Make, string Reason)> Cases = new()
    {
        ["a named pipe"] = (f => MakePipe(Path.Combine(f.Addons, "pipe.mcpack")), "is not a mod file but a pipe or a device"),
        ["a link to a named pipe"] = (f => Link(Path.Combine(f.Addons, "link.mcpack"), MakePipe(Path.Combine(f.Root, "pipe"))), "is not a mod file but a pipe or a device"),
        ["a device that reads without end"] = (f => Link(Path.Combine(f.Addons, "zero.mcpack"), "/dev/zero"), "is not a mod file but a pipe or a device"),
        ["a device that is always empty"] = (f => Link(Path.Combine(f.Addons, "null.mcaddon"), "/dev/null"), "is not a mod file but a pipe or a device"),
        ["a folder"] = (f => MakeFolder(Path.Combine(f.Addons, "folder.mcpack")), "is a folder, not a mod file"),
    };

    public static TheoryData<string> CaseNames => [.. Cases.Keys];

    [SkippableTheory]
    [MemberData(nameof(CaseNames))]
    public void A_path_that_is_not_a_regular_file_is_refused_before_it_is_read(string caseName)
    {
        // Comes before the fixture and the factory, since mkfifo and the /dev paths are not there
        // on Windows. SkippableTheory is what turns this into a skipped test and not a failed one.
        Skip.If(OperatingSystem.IsWindows(), "Pipes and devices are not files on Windows.");
        var (make, reason) = Cases[caseName];
        using var fixture = new PluginFixture();
        // The pipe, links and folder are made straight inside this folder and would fail if it
        // were missing.
        Directory.CreateDirectory(fixture.Addons);
        var path = make(fixture);

        var error = fixture.ApplyRefused(path);

        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_link_to_a_mod_file_is_followed()
    {
        using var fixture = new PluginFixture();
        var mod = fixture.WriteMod("real.mcpack", TestPacks.Pack("Linked", Guid.NewGuid()));
        var link = Link(Path.Combine(fixture.Addons, "link.mcpack"), mod);

        fixture.ApplyInstalled(link);

        Assert.True(File.Exists(Path.Combine(fixture.BehaviorPacks, "Linked", "manifest.json")));
    }

    /// <summary>
    /// Runs the system's mkfifo and checks its exit code, so a pipe that could not be made shows up
    /// as a failed setup and not as a wrong refusal.
    /// </summary>
    private static string MakePipe(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
        return path;
    }

    /// <summary>
    /// Returns the link and not its target, so Apply has to find out for itself what lies behind
    /// it.
    /// </summary>
    private static string Link(string path, string target)
    {
        File.CreateSymbolicLink(path, target);
        return path;
    }

    /// <summary>
    /// Puts a valid manifest inside, so the folder looks like an unpacked pack and must still be
    /// refused.
    /// </summary>
    private static string MakeFolder(string path)
    {
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "manifest.json"), TestPacks.Manifest("Folder", Guid.NewGuid()));
        return path;
    }
}
