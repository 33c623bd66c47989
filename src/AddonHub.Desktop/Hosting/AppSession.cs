using AddonHub.Composition;
using AddonHub.Engine.Hosting;

namespace AddonHub.Desktop.Hosting;

/// <summary>
/// The run the program is in now. A restart ends it as closing the window does (the preferences
/// are saved, the window closes) and composes a new one from the same options and data folder.
/// </summary>
internal sealed class AppSession(Func<AppRun> compose) : IDisposable
{
    private AppRun? current;

    public AppRun Current => current ?? throw new InvalidOperationException("Start the session before using its run.");

    /// <summary>Composes the first run; it is not started yet.</summary>
    /// <exception cref="Engine.Raylib.WindowUnavailableException">No window could be opened.</exception>
    public AppRun Open() => current = compose();

    /// <summary>Ends the current run and starts a new one; returns its host.</summary>
    public EngineHost Restart()
    {
        current?.Dispose();
        current = null;
        current = compose();
        current.Start();
        return current.Host;
    }

    public void Dispose()
    {
        current?.Dispose();
        current = null;
    }
}
