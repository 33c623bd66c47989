using AddonHub.Engine.Testing.Files;
using AddonHub.Engine.Testing.Processes;
using System.Diagnostics;

namespace AddonHub.EndToEnd.Tests;

/// <summary>Runs the built program as a separate process, as a user would from a terminal.</summary>
internal static class ProgramRun
{
    public static string RepositoryRoot => RepositoryFolders.Root;

    public static string ContentPath => RepositoryFolders.Content;

    public static (int ExitCode, string Output, string Errors) Run(params string[] arguments) => RunIn(null, arguments);

    /// <summary>Runs the program started in <paramref name="workingDirectory"/>, where a scenario's relative paths lead.</summary>
    public static (int ExitCode, string Output, string Errors) RunIn(string? workingDirectory, params string[] arguments) =>
        RunWithout([], workingDirectory, arguments);

    /// <summary>Runs the program with the environment variables named left out, as on a machine that has none of them.</summary>
    public static (int ExitCode, string Output, string Errors) RunWithout(string[] variables, string? workingDirectory, params string[] arguments) =>
        RunWith(variables.ToDictionary(v => v, _ => (string?)null), workingDirectory, arguments);

    /// <summary>Runs the program with these environment variables set, or left out where the value is null.</summary>
    public static (int ExitCode, string Output, string Errors) RunWith(IReadOnlyDictionary<string, string?> variables, string? workingDirectory, params string[] arguments)
    {
        var start = StartInfo(Executable, [.. Launch, .. arguments]);
        start.WorkingDirectory = workingDirectory ?? string.Empty;
        foreach (var (variable, value) in variables)
        {
            if (value is null)
            {
                start.Environment.Remove(variable);
            }
            else
            {
                start.Environment[variable] = value;
            }
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The program did not finish within two minutes: " + string.Join(' ', arguments));
        }

        return (process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>Starts the program with its output and errors to be read by the caller.</summary>
    public static Process Start(params string[] arguments) => Process.Start(StartInfo(Executable, [.. Launch, .. arguments]))!;

    /// <summary>
    /// Starts the program with SIGINT and SIGTERM at their defaults: a test host started in the
    /// background inherits SIGINT ignored, and so would the program.
    /// </summary>
    public static Process StartWithDefaultSignals(params string[] arguments)
    {
        var start = StartInfo("env", ["--default-signal=INT,TERM", Executable, .. Launch, .. arguments]);
        return Process.Start(start)!;
    }

    /// <summary>
    /// The program under test: the one named by ADDONHUB_PROGRAM (a published build, as people
    /// install it; a relative path is from the repository's root), else the build beside the
    /// tests, run by dotnet.
    /// </summary>
    public static string? Published { get; } =
        Environment.GetEnvironmentVariable("ADDONHUB_PROGRAM") is { Length: > 0 } named ? Path.GetFullPath(named, RepositoryRoot) : null;

    private static string Executable => Published ?? DotnetHost.Path();

    private static string[] Launch => Published is null ? [Path.Combine(AppContext.BaseDirectory, "AddonHub.Desktop.dll")] : [];

    private static ProcessStartInfo StartInfo(string executable, IEnumerable<string> arguments)
    {
        var start = new ProcessStartInfo(executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        return start;
    }
}
