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

    /// <summary>Restores the window if it is minimised and asks for the focus; nothing without a window. Main thread only.</summary>
    void BringToFront();

    /// <summary>Saves what the window shows now as a PNG; false when there is no window to take it from.</summary>
    /// <exception cref="IOException">There is a window, but the picture could not be written; the message says why.</exception>
    bool TrySaveScreenshot(string path);
}
