/*
 * Checks how web addresses, files and folders are handed to the program with which each system
 * opens them, without starting any. SystemBrowser and SystemFileOpener decide whether a target may
 * be opened, and SystemLauncher turns it into a ProcessStartInfo for the given platform and passes
 * that to a start function. The tests supply that function: Record notes the request and reports
 * success, while others throw as a failed process start would. Results are then read from the
 * started list and from the log, both new for each test.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using AddonHub.Device.System;
using AddonHub.Engine.Logging;

namespace AddonHub.Device.Tests.System;

public sealed class SystemOpenerTests : IDisposable
{
    private readonly Log log = new();
    private readonly List<ProcessStartInfo> started = [];

    public void Dispose() => log.Dispose();

    /// <summary>
    /// The expected text is the address in its normal form: a space becomes %20, and scheme and
    /// host turn to lower case. The semicolon in the last row stays in the address and starts no
    /// second command.
    /// </summary>
    [Theory]
    [InlineData("https://support.example.com/admob/answer/6128543?hl=en", "https://support.example.com/admob/answer/6128543?hl=en")]
    [InlineData("http://example.com/a b", "http://example.com/a%20b")]
    [InlineData("mailto:help@example.com", "mailto:help@example.com")]
    [InlineData("HTTPS://Example.com/x;rm -rf ~", "https://example.com/x;rm%20-rf%20~")]
    public void Web_and_mail_addresses_are_handed_on_whole_as_one_argument(string url, string expected)
    {
        var browser = Browser(OSPlatform.Linux);

        Assert.True(browser.OpenUrl(url));

        var info = Assert.Single(started);
        Assert.Equal("xdg-open", info.FileName);
        // With no shell in between and the address as a single list entry, nothing splits it at
        // spaces or reads its signs as commands. Arguments must stay empty, since a process start
        // refuses to have both it and ArgumentList filled.
        Assert.False(info.UseShellExecute);
        Assert.Equal([expected], info.ArgumentList);
        Assert.Empty(info.Arguments);
    }

    /// <summary>
    /// The rows cover other schemes, text that looks like an option, a bare path, a web scheme
    /// without a host, a line break inside an address and an empty string.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("-a Calculator")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("steam://run/1")]
    [InlineData("https://")]
    [InlineData("https://example.com/\nsecond line")]
    [InlineData("")]
    public void Anything_else_is_refused_with_a_log_line_and_nothing_is_started(string url)
    {
        var browser = Browser(OSPlatform.Linux);

        Assert.False(browser.OpenUrl(url));

        Assert.Empty(started);
        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.StartsWith("Refused to open", line.Message, StringComparison.Ordinal);
        // Matters for the row with a line break: the refused text may not spread the warning over
        // two lines.
        Assert.DoesNotContain('\n', line.Message);
    }

    [Fact]
    public void Each_platform_uses_its_own_opener_and_Windows_gives_the_target_to_the_shell_as_its_file()
    {
        // StartInfoFor only builds the start information, so the macOS and Windows forms can be
        // checked on any system.
        var mac = SystemLauncher.StartInfoFor("https://example.com/", OSPlatform.OSX);
        var windows = SystemLauncher.StartInfoFor("https://example.com/", OSPlatform.Windows);

        Assert.Equal("open", mac.FileName);
        Assert.Equal(["https://example.com/"], mac.ArgumentList);
        Assert.Equal(("https://example.com/", true, 0), (windows.FileName, windows.UseShellExecute, windows.ArgumentList.Count));
    }

    [Fact]
    public void A_file_is_opened_by_its_full_path_only_if_it_exists_and_a_failed_start_is_reported()
    {
        // The random name keeps runs at the same time apart. The file has to exist, as OpenFile
        // refuses a path with nothing behind it.
        var file = Path.Combine(Path.GetTempPath(), $"addonhub-{Guid.NewGuid():N}.mcpack");
        File.WriteAllText(file, "pack");
        try
        {
            var opener = new SystemFileOpener(new SystemLauncher(log, Record, OSPlatform.Linux), log);
            Assert.True(opener.OpenFile(file));
            Assert.False(opener.OpenFile("relative/pack.mcpack"));
            Assert.False(opener.OpenFile(file + ".missing"));
            // Single also proves that neither the relative path nor the missing file reached the
            // start function.
            Assert.Equal([file], started.Single().ArgumentList);

            // Inside this namespace a plain System would mean AddonHub.Device.Tests.System, so the
            // exception type needs the global prefix.
            var failing = new SystemFileOpener(new SystemLauncher(log, _ => throw new global::System.ComponentModel.Win32Exception("no such program"), OSPlatform.Linux), log);
            Assert.False(failing.OpenFile(file));
            Assert.False(SystemFileOpener.Missing(log).OpenFile(file));

            // The console gets a sentence that says what is missing; the runtime's own text goes to the log file only.
            var shown = log.Entries.Where(e => e.Level == LogLevel.Error && e.Message.StartsWith("Could not open", StringComparison.Ordinal)).Select(e => e.Message).TakeLast(2).ToList();
            // The two sentences stand in the order of the calls: first the start that threw, then
            // the opener made by Missing. TakeLast keeps out whatever the earlier refusals logged.
            Assert.Equal(
                [$"Could not open '{file}': xdg-open could not be started.", $"Could not open '{file}': the program xdg-open is not on this machine (it comes with the xdg-utils package)."],
                shown);
            Assert.Contains(log.Entries, e => e.Message == "Starting xdg-open failed: Win32Exception: no such program");
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void A_folder_goes_to_the_file_manager_by_its_full_path_only_if_it_is_a_folder()
    {
        var folder = Path.Combine(Path.GetTempPath(), $"addonhub-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        try
        {
            var opener = new SystemFileOpener(new SystemLauncher(log, Record, OSPlatform.Linux), log);
            // Gives the last refusal below a path that exists but is a file, so existence alone is
            // not enough for OpenFolder.
            File.WriteAllText(Path.Combine(folder, "file.txt"), "not a folder");

            Assert.True(opener.OpenFolder(folder));
            Assert.False(opener.OpenFolder("relative/com.mojang"));
            Assert.False(opener.OpenFolder(folder + "-missing"));
            Assert.False(opener.OpenFolder(Path.Combine(folder, "file.txt")));
            Assert.Equal("xdg-open", started.Single().FileName);
            Assert.Equal([folder], started.Single().ArgumentList);
            Assert.Contains(log.Entries, e => e.Message == $"Could not open '{folder}-missing': the folder does not exist.");
        }
        finally
        {
            // Has to be recursive, because the folder holds file.txt and a plain delete fails on a
            // folder that is not empty.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_browser_that_cannot_be_started_is_told_at_the_console_in_one_plain_line_and_the_systems_reason_kept_in_the_file()
    {
        // This log writes to a string in place of the console, so the test can compare what the
        // user sees with what Entries keeps.
        using var console = new StringWriter();
        using var shown = new Log(console);
        // Error code 2 is "no such file" on Linux, and here the message names the missing program
        // and its package. The runtime's longer text, with its working directory, must show up in
        // Entries only.
        var reason = "An error occurred trying to start process 'xdg-open' with working directory '/home/someone'. No such file or directory";
        var browser = new SystemBrowser(new SystemLauncher(shown, _ => throw new global::System.ComponentModel.Win32Exception(2, reason), OSPlatform.Linux), shown);

        Assert.False(browser.OpenUrl("https://example.com/guide"));

        var line = Assert.Single(console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("Could not open 'https://example.com/guide': the program xdg-open is not on this machine (it comes with the xdg-utils package).", line, StringComparison.Ordinal);
        Assert.DoesNotContain("working directory", line, StringComparison.Ordinal);
        Assert.Contains(shown.Entries, e => e.Message.Contains(reason, StringComparison.Ordinal));
    }

    private SystemBrowser Browser(OSPlatform platform) => new(new SystemLauncher(log, Record, platform), log);

    /// <summary>
    /// Takes the place of a real process start. Returning true tells the launcher that the program
    /// started, which is what makes the openers return true.
    /// </summary>
    private bool Record(ProcessStartInfo info)
    {
        started.Add(info);
        return true;
    }
}
