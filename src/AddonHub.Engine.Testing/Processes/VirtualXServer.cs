using System.ComponentModel;
using System.Diagnostics;

namespace AddonHub.Engine.Testing.Processes;

/// <summary>
/// A virtual X server (Xvfb) of the caller's own, on a display number the server picks itself, so
/// that nothing else on the machine shares it.
/// </summary>
public sealed class VirtualXServer : IDisposable
{
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(30);
    private readonly Process server;

    private VirtualXServer(Process server, string display)
    {
        this.server = server;
        Display = display;
    }

    /// <summary>The display name, as DISPLAY holds it (":3").</summary>
    public string Display { get; }

    /// <summary>
    /// Starts Xvfb with one screen of the given size (e.g. "640x480x24"); none, and the reason, where
    /// it cannot run here. <paramref name="noReset"/> keeps the server as it is when its last client
    /// leaves, instead of resetting it under the next one.
    /// </summary>
    public static VirtualXServer? TryStart(string screen, bool noReset, out string reason)
    {
        ArgumentException.ThrowIfNullOrEmpty(screen);
        reason = string.Empty;
        if (!OperatingSystem.IsLinux())
        {
            reason = "the virtual X server runs on Linux only";
            return null;
        }

        var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The server writes the number it chose to standard output once it accepts connections.
        string[] arguments = noReset
            ? ["-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp", "-noreset"]
            : ["-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp"];
        foreach (var argument in arguments)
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
            reason = "Xvfb is not installed";
            return null;
        }

        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var number = server.StandardOutput.ReadLineAsync();
        if (!number.Wait(StartLimit) || string.IsNullOrWhiteSpace(number.Result))
        {
            server.Kill();
            server.Dispose();
            reason = "Xvfb did not say which display it took";
            return null;
        }

        return new VirtualXServer(server, ":" + number.Result.Trim());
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
