namespace AddonHub.Desktop.Hosting;

/// <summary>How a run ends, as scripts see it; the help and the README list the same.</summary>
internal static class ExitCodes
{
    public const int Success = 0;

    /// <summary>The command line was refused, or an unexpected fault ended the run.</summary>
    public const int Refused = 1;

    public const int ContentError = 2;

    public const int NoWindow = 3;

    public const int ScenarioFailed = 4;

    public const string Help = """
        Exit codes:
          0  the run ended normally (window closed, Ctrl+C, --frames reached, scenario passed),
             or AddonHub was already running on the data folder and took this start's files
          1  the command line was refused, the running AddonHub did not take the files,
             or an unexpected error stopped the program
          2  the content folder is missing or its content is faulty
          3  the window could not be opened (no display); --headless runs without one
          4  the scenario failed or its file was refused
        """;
}
