using AddonHub.Engine.SceneGraph;

namespace AddonHub.Engine.Injection;

/// <summary>
/// A component that declares the container's bindings. The host runs every installer of the
/// scene once, before any injection and before any creation step.
/// </summary>
public abstract class MonoInstaller : Component
{
    private DiContainer? container;

    protected DiContainer Container => container
        ?? throw new InvalidOperationException($"{GetType().Name}.{nameof(Container)} is available only inside {nameof(InstallBindings)}.");

    public abstract void InstallBindings();

    internal void Install(DiContainer target)
    {
        container = target;
        InstallBindings();
    }
}
