using System.ComponentModel;
using System.Diagnostics;

namespace AddonHub.Engine.Raylib.Tests.Support;

/// <summary>An X server of the test's own, on a display number it picks itself, for a test that stops it.</summary>
internal sealed class PrivateXServer : IDisposable
{
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(30);
    private readonly Process server;

    private PrivateXServer(Process server, string display)
    {
        this.server = server;
        Display = display;
    }

    /// <summary>The display name, as DISPLAY holds it (":3").</summary>
    public string Display { get; }

    /// <summary>Starts Xvfb; skips the test where it is not installed.</summary>
    public static PrivateXServer Start()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the virtual X server runs on Linux only");
        var start = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The server writes the number it chose to standard output once it accepts connections.
        foreach (var argument in new[] { "-displayfd", "1", "-screen", "0", "640x480x24", "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(argument);
        }

        Process server;
        try
        {
            server = Process.Start(start)!;
        }
        catch (Win32Exception)
        {
            throw new SkipException("Xvfb is not installed");
        }

        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var number = server.StandardOutput.ReadLineAsync();
        if (!number.Wait(StartLimit) || string.IsNullOrWhiteSpace(number.Result))
        {
            server.Kill();
            server.Dispose();
            throw new InvalidOperationException("Xvfb did not say which display it took.");
        }

        return new PrivateXServer(server, ":" + number.Result.Trim());
    }

    /// <summary>Stops the server the way a crash or a kill would, without a word to its clients.</summary>
    public void Stop()
    {
        if (!server.HasExited)
        {
            server.Kill();
            server.WaitForExit();
        }
    }

    public void Dispose()
    {
        Stop();
        server.Dispose();
    }
}
