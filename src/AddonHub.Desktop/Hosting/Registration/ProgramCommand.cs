namespace AddonHub.Desktop.Hosting.Registration;

/// <summary>
/// How the desktop is to start this program for a file: the executable that is running now and
/// the arguments before the files. Run by the dotnet host (as the tests and a framework-dependent
/// build are), that is the host and this program's assembly; run from its own executable, as
/// `dotnet run` and a published copy do, that executable. A data folder given at registration
/// is kept, so opened files reach the same program the user runs.
/// </summary>
internal sealed record ProgramCommand(string Executable, IReadOnlyList<string> Arguments)
{
    public static ProgramCommand Current(string? dataDir)
    {
        var executable = Environment.ProcessPath ?? throw new InvalidOperationException("The system does not say which program is running.");
        var arguments = new List<string>();
        if (Path.GetFileNameWithoutExtension(executable).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            arguments.Add(Path.Combine(AppContext.BaseDirectory, typeof(ProgramCommand).Assembly.GetName().Name + ".dll"));
        }

        if (dataDir is not null)
        {
            arguments.Add("--data-dir");
            arguments.Add(Path.GetFullPath(dataDir));
        }

        return new ProgramCommand(executable, arguments);
    }

    /// <summary>Whether the executable is the dotnet host rather than the program's own.</summary>
    public bool ByHost => Arguments.Count > 0 && Arguments[0].EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
}
