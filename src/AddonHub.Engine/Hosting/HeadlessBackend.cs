using AddonHub.Engine.SceneGraph;

namespace AddonHub.Engine.Hosting;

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
