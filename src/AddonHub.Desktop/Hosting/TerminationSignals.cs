using System.Runtime.InteropServices;

namespace AddonHub.Desktop.Hosting;

/// <summary>
/// Turns SIGINT and SIGTERM into the same orderly end as closing the window: the frame loop stops,
/// the preferences are saved and the log is closed. A second signal is left to the system, so a
/// run stuck inside one step can still be ended from outside.
/// </summary>
internal sealed class TerminationSignals : IDisposable
{
    private readonly Action requestQuit;
    private readonly PosixSignalRegistration[] registrations;
    private int received;

    public TerminationSignals(Action requestQuit)
    {
        this.requestQuit = requestQuit;
        registrations = [PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle), PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle)];
    }

    public void Dispose()
    {
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }
    }

    private void Handle(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref received) == 1)
        {
            context.Cancel = true;
            requestQuit();
        }
    }
}
