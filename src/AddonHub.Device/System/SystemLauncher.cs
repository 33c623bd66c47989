using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;
using AddonHub.Engine.Logging;

namespace AddonHub.Device.System;

/// <summary>
/// Hands a web address or a file to the desktop's own handler: xdg-open on Linux, open on macOS,
/// the shell's file association on Windows. The target always travels as one argument of its own
/// (or as the shell's file name), never inside a command string, so nothing in it is parsed as a
/// command or an option.
/// </summary>
public sealed class SystemLauncher
{
    private readonly Log log;
    private readonly Func<ProcessStartInfo, bool> start;
    private readonly OSPlatform platform;

    /// <param name="start">Starts a process and tells whether it started; tests pass a recorder.</param>
    public SystemLauncher(Log log, Func<ProcessStartInfo, bool>? start = null, OSPlatform? platform = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        this.start = start ?? StartProcess;
        this.platform = platform ?? CurrentPlatform();
    }

    /// <summary>Opens the target; false (with a log line) when no handler could be started.</summary>
    public bool Launch(string target)
    {
        ArgumentException.ThrowIfNullOrEmpty(target);
        var info = StartInfoFor(target, platform);
        try
        {
            if (start(info))
            {
                return true;
            }

            log.Error($"Could not open {Describe(target)}: {info.FileName} did not start.");
        }
        catch (Exception exception) when (exception is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            // The runtime's own text names working folders and error numbers; it goes to the log file only.
            log.Error($"Could not open {Describe(target)}: {WhyNotStarted(info, exception)}");
            log.Info($"Starting {info.FileName} failed: {exception.GetType().Name}: {exception.Message}");
        }

        return false;
    }

    /// <summary>How the target is handed on, per platform.</summary>
    public static ProcessStartInfo StartInfoFor(string target, OSPlatform platform)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (platform == OSPlatform.Windows)
        {
            // The shell opens its "file" by association; no command line is built or parsed.
            return new ProcessStartInfo { FileName = target, UseShellExecute = true };
        }

        var info = new ProcessStartInfo
        {
            FileName = platform == OSPlatform.OSX ? "open" : "xdg-open",
            UseShellExecute = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        info.ArgumentList.Add(target);
        return info;
    }

    /// <summary>The target as a log can show it: control characters escaped, long ones shortened.</summary>
    internal static string Describe(string target)
    {
        var shown = new string([.. target.Take(200).Select(c => char.IsControl(c) ? '?' : c)]);
        return "'" + shown + (target.Length > 200 ? "…" : string.Empty) + "'";
    }

    private static string WhyNotStarted(ProcessStartInfo info, Exception exception) =>
        exception is Win32Exception { NativeErrorCode: 2 } && !info.UseShellExecute
            ? $"the program {info.FileName} is not on this machine" + (info.FileName == "xdg-open" ? " (it comes with the xdg-utils package)." : ".")
            : $"{info.FileName} could not be started.";

    private static bool StartProcess(ProcessStartInfo info)
    {
        // The handler lives on after we let go of it; nothing waits for it.
        using var process = Process.Start(info);
        return process is not null || info.UseShellExecute;
    }

    private static OSPlatform CurrentPlatform() =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? OSPlatform.Windows
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? OSPlatform.OSX
        : OSPlatform.Linux;
}
