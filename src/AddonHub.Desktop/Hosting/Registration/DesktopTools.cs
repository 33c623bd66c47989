/*
 * Finds command-line tools on PATH and runs them under a time limit, turning the outcome into null
 * or a short clause that fits after a tool's name. LinuxRegistration receives both methods as
 * delegates: it calls Find first, counts a null path as a tool that is not installed, and
 * otherwise hands the path to Run. Nothing is kept between calls.
 */
using System.Diagnostics;

namespace AddonHub.Desktop.Hosting.Registration;

/// <summary>The desktop's own programs that registering runs after writing its files, where they are installed.</summary>
internal static class DesktopTools
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    /// <summary>The program's full path on PATH, or none.</summary>
    public static string? Find(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? string.Empty;
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>Runs it; null when it did its work, else why not in a clause.</summary>
    public static string? Run(string program, IEnumerable<string> arguments)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments)
        {
            // Each entry reaches the program as one argument, so a path with spaces needs no
            // quoting here.
            start.ArgumentList.Add(argument);
        }

        try
        {
            using var process = Process.Start(start)!;
            // Both pipes are drained while the program runs; if one filled up unread, the program
            // would block on writing and the wait would last until the limit.
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(Limit))
            {
                process.Kill(entireProcessTree: true);
                return $"it did not finish within {Limit.TotalSeconds:0} seconds";
            }

            process.WaitForExit();
            if (process.ExitCode == 0)
            {
                return null;
            }

            // The first non-blank line of standard error is used, else that of standard output;
            // with neither, exit code 3 gives just "it ended with code 3".
            var said = errors.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault()
                ?? output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
            return $"it ended with code {process.ExitCode}" + (said is null ? string.Empty : $": {ShownValue.Of(said)}");
        }
        catch (Exception exception) when (exception is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return "it could not be started";
        }
    }
}
