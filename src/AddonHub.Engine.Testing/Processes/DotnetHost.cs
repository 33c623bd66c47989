namespace AddonHub.Engine.Testing.Processes;

/// <summary>Where the dotnet host is, for tests that run a helper program as a child process.</summary>
public static class DotnetHost
{
    /// <summary>The host that runs these tests, so the child uses the same runtime with nothing else installed.</summary>
    public static string Path()
    {
        var current = Environment.ProcessPath;
        if (current is not null && System.IO.Path.GetFileNameWithoutExtension(current).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            return current;
        }

        var fromCli = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(fromCli) && File.Exists(fromCli) ? fromCli : "dotnet";
    }
}
