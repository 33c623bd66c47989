using System.Diagnostics;

namespace AddonHub.Engine.Testing.Files;

/// <summary>Entries that are not regular files, put where a reader expects one, as a confused or hostile user might.</summary>
public static class NonRegularFiles
{
    /// <summary>A device that never ends: every read gives more zeros.</summary>
    public const string EndlessDevice = "/dev/zero";

    /// <summary>Why a test that needs the Unix tools is skipped elsewhere.</summary>
    public const string SkipReason = "named pipes and /dev/zero are Unix's";

    public static bool Available => !OperatingSystem.IsWindows() && File.Exists(EndlessDevice);

    /// <summary>Makes a named pipe at <paramref name="path"/>: opening it for reading waits for a writer.</summary>
    public static string MakeFifo(string path)
    {
        using var process = Process.Start("mkfifo", [path]);
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"mkfifo {path} exited with {process.ExitCode}");
        }

        return path;
    }

    /// <summary>Runs a step that must not hang on a special file; a hang ends in an exception instead of holding the test run.</summary>
    public static T WithinSeconds<T>(int seconds, Func<T> step)
    {
        var task = Task.Run(step);
        if (!task.Wait(TimeSpan.FromSeconds(seconds)))
        {
            throw new TimeoutException($"the step did not finish within {seconds} s (blocked on opening or reading a special file?)");
        }

        return task.Result;
    }
}
