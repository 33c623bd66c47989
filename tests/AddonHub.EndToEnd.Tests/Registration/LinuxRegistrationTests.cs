/*
 * Checks the files that registering leaves for a Linux desktop, and that unregistering takes them
 * back. The longest test follows one round: register, read the desktop entry, start the command in
 * its Exec line, read the MIME files, unregister, and look at what is left. Its Exec line is split
 * by the small parser at the end, so the quoting is tested by reading it back. The other tests
 * cover removing a default opener, a folder that can't be created and two options that exclude
 * each other.
 */
using System.Diagnostics;
using System.Text;
using System.Xml.Linq;
using AddonHub.Desktop.Hosting.Registration;
using AddonHub.Engine.Testing.Files;

namespace AddonHub.EndToEnd.Tests.Registration;

/// <summary>--register and --unregister run for real, with the user's XDG folders in a scratch folder.</summary>
public sealed class LinuxRegistrationTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test sees the files of another.
    /// </summary>
    private readonly TempFolder scratch = new("addonhub-e2e");

    public void Dispose() => scratch.Dispose();

    private string DataHome => Path.Combine(scratch.Path, "share");

    private string ConfigHome => Path.Combine(scratch.Path, "config");

    /// <summary>
    /// Passed to each run of the program, so that it writes below the scratch folder and not in the
    /// real user's folders.
    /// </summary>
    private Dictionary<string, string?> Xdg => new() { ["XDG_DATA_HOME"] = DataHome, ["XDG_CONFIG_HOME"] = ConfigHome };

    [SkippableFact]
    public void Register_writes_what_the_desktop_tools_take_with_an_Exec_line_that_starts_the_program_and_unregister_takes_it_away()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the freedesktop.org files are checked on Linux");
        // Every character the Exec key reserves, and a percent sign.
        var data = Path.Combine(scratch.Path, "data \"quoted\" $HOME 'it' \\ 100%");
        // An opener of another program is put in place first; the end of the test checks that it
        // outlived both registering and unregistering.
        var defaults = Path.Combine(ConfigHome, "mimeapps.list");
        Directory.CreateDirectory(ConfigHome);
        File.WriteAllText(defaults, "[Default Applications]\ntext/plain=editor.desktop\n");

        var registered = ProgramRun.RunWith(Xdg, null, "--register", "--data-dir", data);

        Assert.True(registered.ExitCode == 0, registered.Errors);
        var entry = File.ReadAllText(Path.Combine(DataHome, "applications", "com.addonhub.app.desktop"));
        Assert.Contains("MimeType=application/x-mcpack;application/x-mcaddon;application/x-mctemplate;application/x-mcworld;\n", entry, StringComparison.Ordinal);
        Assert.Contains("Comment[ru]=Устанавливайте пакеты и миры", entry, StringComparison.Ordinal);
        // Single also fails when the entry has no Exec line or more than one.
        var exec = DesktopExec.Words(entry.Split('\n').Single(l => l.StartsWith("Exec=", StringComparison.Ordinal))["Exec=".Length..]);
        Assert.Equal("%F", exec[^1]);
        // The range takes the two words before the last: of program, --data-dir, folder, %F it
        // yields --data-dir and the folder, which must come back character for character.
        Assert.Equal(["--data-dir", data], exec[^3..^1]);

        // What the desktop would start for a file starts the program, on the data folder given.
        var started = StartAsTheDesktopWould(exec[..^1], ["--headless", "--frames", "3", "--content", ProgramRun.ContentPath]);
        // The command ran without its closing %F, which is a placeholder the desktop replaces by
        // files, and with options that end the program after three frames.
        Assert.True(started.ExitCode == 0, started.Output);
        Assert.True(Directory.Exists(data), "the program the Exec line starts did not use the data folder given at registration");

        var package = XDocument.Load(Path.Combine(DataHome, "mime", "packages", "com.addonhub.app.xml"));
        XNamespace mime = "http://www.freedesktop.org/standards/shared-mime-info";
        // Maps each declared type to its pattern. ToDictionary throws on a type declared twice,
        // and comparing whole dictionaries also catches a type too many.
        var globs = package.Descendants(mime + "mime-type").ToDictionary(t => (string)t.Attribute("type")!, t => (string)t.Element(mime + "glob")!.Attribute("pattern")!);
        Assert.Equal(PackFileTypes.All.ToDictionary(t => t.MimeType, t => "*" + t.Extension), globs);
        // The globs2 file is generated by update-mime-database from the package file, so it can be
        // expected only where that tool is found.
        if (DesktopTools.Find("update-mime-database") is not null)
        {
            Assert.Contains("application/x-mcworld:*.mcworld", File.ReadAllText(Path.Combine(DataHome, "mime", "globs2")), StringComparison.Ordinal);
        }

        if (DesktopTools.Find("xdg-mime") is not null)
        {
            Assert.Contains("application/x-mcaddon=com.addonhub.app.desktop", File.ReadAllText(defaults), StringComparison.Ordinal);
        }

        var unregistered = ProgramRun.RunWith(Xdg, null, "--unregister");

        Assert.True(unregistered.ExitCode == 0, unregistered.Errors);
        Assert.False(File.Exists(Path.Combine(DataHome, "applications", "com.addonhub.app.desktop")));
        Assert.False(File.Exists(Path.Combine(DataHome, "mime", "packages", "com.addonhub.app.xml")));
        // The defaults file belongs to the user and must stay, with only the lines about this
        // program gone; the entry and the package file are removed whole.
        var left = File.ReadAllText(defaults);
        Assert.Contains("text/plain=editor.desktop", left, StringComparison.Ordinal);
        Assert.DoesNotContain("com.addonhub.app.desktop", left, StringComparison.Ordinal);
        if (DesktopTools.Find("update-mime-database") is not null)
        {
            Assert.DoesNotContain("mcworld", File.ReadAllText(Path.Combine(DataHome, "mime", "globs2")), StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// The three cases are the program as the only opener, where the line goes; as one of two,
    /// where the other stays; and not named at all, where nothing changes.
    /// </summary>
    [Theory]
    [InlineData("application/x-mcpack=com.addonhub.app.desktop\n", "")]
    [InlineData("application/x-mcpack=other.desktop;com.addonhub.app.desktop;\n", "application/x-mcpack=other.desktop;\n")]
    [InlineData("text/plain=editor.desktop\n", "text/plain=editor.desktop\n")]
    public void Unregistering_takes_AddonHub_off_the_default_openers_and_leaves_the_others(string line, string kept)
    {
        // The same opener also stands under a second heading, which must be left alone: only the
        // default applications are to be edited.
        var path = scratch.WriteFile("mimeapps.list", "[Default Applications]\n" + line + "[Other]\nx/y=com.addonhub.app.desktop\n");

        var changed = MimeDefaults.RemoveOpener(path, "com.addonhub.app.desktop");

        // The result tells whether the file was changed, so it must be true for the first two
        // cases and false for the third.
        Assert.Equal(line != kept, changed);
        Assert.Equal("[Default Applications]\n" + kept + "[Other]\nx/y=com.addonhub.app.desktop\n", File.ReadAllText(path));
    }

    [SkippableFact]
    public void A_data_folder_that_cannot_be_written_is_said_in_one_plain_sentence()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the XDG folders are a freedesktop.org matter");
        // A regular file is used as the parent of the data folder. No folder can be made below it,
        // whatever rights the user running the test has.
        var blocked = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Path.Combine(scratch.WriteFile("a-file", string.Empty), "share"), ["XDG_CONFIG_HOME"] = ConfigHome };

        var run = ProgramRun.RunWith(blocked, null, "--register");

        Assert.Equal(1, run.ExitCode);
        // Exactly one line that isn't empty is allowed, so a stack trace after the message would
        // fail here.
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.EndsWith("cannot be written: a file stands where one of its folders should be.", line, StringComparison.Ordinal);
        Assert.StartsWith("AddonHub could not register itself as the opener of pack files: ", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Register_and_unregister_together_are_refused()
    {
        var run = ProgramRun.RunWith(Xdg, null, "--register", "--unregister");

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("--register and --unregister undo each other", run.Errors, StringComparison.Ordinal);
        // The test never creates this folder, so its absence shows the refusal came before
        // anything was written there.
        Assert.False(Directory.Exists(DataHome));
    }

    /// <summary>
    /// The first word is the program and the rest go in one by one through ArgumentList, with no
    /// shell to split or expand them again.
    /// </summary>
    private static (int ExitCode, string Output) StartAsTheDesktopWould(string[] command, string[] more)
    {
        var start = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var word in command[1..].Concat(more))
        {
            start.ArgumentList.Add(word);
        }

        using var process = Process.Start(start)!;
        // Both streams are read while the program runs, since a full pipe would keep it from
        // ending.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(2)), "the program did not end");
        return (process.ExitCode, output.Result + errors.Result);
    }

    /// <summary>An Exec value read back as a desktop reads it: string escapes first, then the quoting.</summary>
    private static class DesktopExec
    {
        public static string[] Words(string value)
        {
            // First pass, the string escapes. A single backslash in the folder's name stands as
            // four in the file: this pass makes them two, and the quoting pass below makes them
            // one.
            var unescaped = new StringBuilder();
            for (var i = 0; i < value.Length; i++)
            {
                if (value[i] == '\\' && i + 1 < value.Length)
                {
                    i++;
                    // A character with no escape of its own stands for itself, which covers the
                    // doubled backslash.
                    unescaped.Append(value[i] switch { 's' => ' ', 't' => '\t', 'n' => '\n', 'r' => '\r', var other => other });
                }
                else
                {
                    unescaped.Append(value[i]);
                }
            }

            var words = new List<string>();
            var word = new StringBuilder();
            var quoted = false;
            var text = unescaped.ToString();
            for (var i = 0; i < text.Length; i++)
            {
                var c = text[i];
                if (quoted && c == '\\')
                {
                    // Inside quotes the character after a backslash is taken as it is, so an
                    // escaped quote doesn't end the quoting. A character has to follow the
                    // backslash.
                    word.Append(text[++i]);
                }
                else if (c == '"')
                {
                    // The quote itself is not kept, and the word goes on after it; only a space
                    // outside quotes ends a word.
                    quoted = !quoted;
                }
                else if (c == ' ' && !quoted)
                {
                    words.Add(word.ToString());
                    word.Clear();
                }
                else if (c == '%' && i + 1 < text.Length && text[i + 1] == '%')
                {
                    word.Append('%');
                    i++;
                }
                else
                {
                    word.Append(c);
                }
            }

            // The last word has no space after it, so it is added here. Empty words, as left by
            // two spaces in a row, are dropped, and so is an empty quoted argument.
            words.Add(word.ToString());
            return [.. words.Where(w => w.Length > 0)];
        }
    }
}
