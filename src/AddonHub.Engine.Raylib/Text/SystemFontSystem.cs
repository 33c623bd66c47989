/*
 * Answers the font search from the real machine, running fc-match for fontconfig and reading files
 * through FontFile.TryLoad. Inspect and Load share one cache, so a font examined during the search
 * is handed over for drawing without a second read. Cached files stay in memory as long as this
 * object does.
 */
using System.Collections.Concurrent;
using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace AddonHub.Engine.Raylib.Text;

/// <summary>The real machine: its files, its environment and its fontconfig. Fonts inspected are kept for loading.</summary>
public sealed class SystemFontSystem : IFontSystem
{
    private static readonly TimeSpan MatchTimeout = TimeSpan.FromSeconds(3);
    /// <summary>
    /// Failed loads are kept as null too, so a file that could not be read is not tried again.
    /// </summary>
    private readonly ConcurrentDictionary<string, FontFile?> files = new();

    public FontPlatform Platform { get; } =
        OperatingSystem.IsWindows() ? FontPlatform.Windows
        : OperatingSystem.IsMacOS() ? FontPlatform.MacOS
        : OperatingSystem.IsLinux() ? FontPlatform.Linux
        : FontPlatform.OtherUnix;

    public string? GetEnvironmentVariable(string name) => Environment.GetEnvironmentVariable(name);

    public bool FileExists(string path) => File.Exists(path);

    public FontCoverage Inspect(string path) => Load(path)?.Coverage ?? FontCoverage.Unusable;

    /// <summary>The font file, read once however often it is asked for.</summary>
    public FontFile? Load(string path) => files.GetOrAdd(path, FontFile.TryLoad);

    public string? Match(string pattern)
    {
        // Returning early spares Windows a process start; the search moves on to the well-known
        // files.
        if (Platform == FontPlatform.Windows)
        {
            return null;
        }

        var start = new ProcessStartInfo("fc-match")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        // The format makes fc-match print only the file's path. ArgumentList passes each entry as
        // one argument, so no quoting is needed.
        start.ArgumentList.Add("--format=%{file}");
        start.ArgumentList.Add(pattern);
        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }

            // Both streams are drained before waiting, because a full pipe would block fc-match
            // until the timeout.
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(MatchTimeout))
            {
                process.Kill();
                return null;
            }

            var path = output.Result.Trim();
            // A failed exit, empty output or a relative path all count as no answer.
            return process.ExitCode == 0 && path.Length > 0 && Path.IsPathRooted(path) ? path : null;
        }
        catch (Exception exception) when (exception is Win32Exception or InvalidOperationException or ExternalException)
        {
            // No fontconfig on this machine: the well-known places are searched instead.
            return null;
        }
    }
}
