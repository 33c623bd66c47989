/*
 * Starts the ImportChild test program as a separate process, with the step as its last argument,
 * and checks by exit code and printed output how it ended.
 */
using System.Diagnostics;
using AddonHub.Engine.Testing.Processes;

namespace AddonHub.GamePlugin.Tests.Fixtures;

/// <summary>Runs the child that changes a game folder and kills itself at a named step ("none": it runs to its end).</summary>
public static class KillChild
{
    public static void Run(string step, params string[] arguments)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "AddonHub.GamePlugin.Tests.ImportChild.dll");
        var start = new ProcessStartInfo(DotnetHost.Path()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in (string[])[program, .. arguments, step])
        {
            start.ArgumentList.Add(argument);
        }

        using var child = Process.Start(start)!;
        // Both pipes are drained at once: a child that filled an unread error pipe would block,
        // and the read of its output would never end.
        var errors = child.StandardError.ReadToEndAsync();
        var output = child.StandardOutput.ReadToEnd();
        Assert.True(child.WaitForExit(60_000), "the child did not end within a minute");
        Assert.True(step == "none" ? child.ExitCode == 0 : child.ExitCode != 0, $"the child ended with {child.ExitCode} at {step}: {output}{errors.Result}");
        // A non-zero exit could be any crash, so the step's name must also appear in the output.
        Assert.Contains(step == "none" ? "done" : step, output, StringComparison.Ordinal);
    }
}
