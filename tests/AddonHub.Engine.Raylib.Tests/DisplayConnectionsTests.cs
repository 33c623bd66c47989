using AddonHub.Engine.Testing.Processes;
using System.Diagnostics;
using AddonHub.Engine.Raylib.Tests.Support;

namespace AddonHub.Engine.Raylib.Tests;

/// <summary>
/// An X server that goes away under an open window. Xlib's own answer is to end the process, so
/// the window runs in a child process, on a server of the test's own that the test stops.
/// </summary>
public sealed class DisplayConnectionsTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    [SkippableFact]
    public void A_display_lost_under_an_open_window_is_reported_and_the_process_lives_on()
    {
        using var server = PrivateXServer.Start();
        using var child = Process.Start(ChildStart(server.Display))!;
        var errors = child.StandardError.ReadToEndAsync();
        try
        {
            var first = child.StandardOutput.ReadLineAsync();
            Assert.True(first.Wait(Limit), "the window did not open in time");
            Skip.If(first.Result?.StartsWith("unavailable: ", StringComparison.Ordinal) == true, "no window can be opened here: " + first.Result);
            Assert.Equal("open", first.Result);

            server.Stop();
            var rest = child.StandardOutput.ReadToEndAsync();
            Assert.True(child.WaitForExit(Limit), "the window's process did not end after its display went");
            var said = rest.Result + errors.Result;

            Assert.True(child.ExitCode == 3, $"exit {child.ExitCode}: {said}");
            Assert.Contains($"lost: the connection to the display {server.Display} was lost", said, StringComparison.Ordinal);
            Assert.Contains($"next window: the connection to the display {server.Display} was lost; no other window can be opened in this process", said, StringComparison.Ordinal);
        }
        finally
        {
            if (!child.HasExited)
            {
                child.Kill();
            }
        }
    }

    private static ProcessStartInfo ChildStart(string display)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "AddonHub.Engine.Raylib.Tests.WindowChild.dll");
        Assert.True(File.Exists(program), $"The child program is not beside the tests: {program}");
        var start = new ProcessStartInfo(DotnetHost.Path())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(program);
        start.Environment["DISPLAY"] = display;
        // The private server asks for no cookie; the run's own would name another display.
        start.Environment.Remove("XAUTHORITY");
        return start;
    }
}
