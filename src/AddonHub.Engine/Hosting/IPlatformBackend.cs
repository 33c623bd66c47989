using AddonHub.Engine.SceneGraph;

namespace AddonHub.Engine.Hosting;

/// <summary>What runs the frames on a machine: a window, or nothing at all.</summary>
public interface IPlatformBackend : IDisposable
{
    /// <summary>True once the user closed the window.</summary>
    bool QuitRequested { get; }

    /// <summary>Called once before the first frame, with the services of the run.</summary>
    void Attach(EngineContext engine);

    /// <summary>Feeds this frame's input and the screen size into the engine.</summary>
    void PollInput(EngineContext engine);

    /// <summary>Draws the scene; <paramref name="changed"/> is false when nothing drawn has changed since the last call.</summary>
    void Render(Scene scene, bool changed);

    /// <summary>Waits for the next frame's turn, if the backend paces frames.</summary>
    void WaitForNextFrame();

    /// <summary>Saves what the window shows now as a PNG; false when there is no window to take it from.</summary>
    bool TrySaveScreenshot(string path);
}

/// <summary>Runs the same frames with no window: nothing is drawn and no input arrives from a device.</summary>
public sealed class HeadlessBackend : IPlatformBackend
{
    public bool QuitRequested => false;

    public void Attach(EngineContext engine)
    {
    }

    public void PollInput(EngineContext engine)
    {
    }

    public void Render(Scene scene, bool changed)
    {
    }

    public void WaitForNextFrame()
    {
    }

    public bool TrySaveScreenshot(string path) => false;

    public void Dispose()
    {
    }
}
