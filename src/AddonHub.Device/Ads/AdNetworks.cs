using AddonHub.Device.Ads.Overlay;
using AddonHub.Device.Ads.Primary;
using AddonHub.Device.Ads.Second;
using AddonHub.Device.Ads.Simulation;
using AddonHub.Engine.Hosting;

namespace AddonHub.Device.Ads;

/// <summary>Both ad networks' stand-ins of one run, drawing on one overlay and bound for injection.</summary>
public sealed class AdNetworks : IDisposable
{
    private AdNetworks(AdSimulation simulation, AdOverlay overlay, PrimaryAdNetwork primary, SecondAdNetwork second)
    {
        Simulation = simulation;
        Overlay = overlay;
        Primary = primary;
        Second = second;
    }

    public AdSimulation Simulation { get; }

    public AdOverlay Overlay { get; }

    public PrimaryAdNetwork Primary { get; }

    public SecondAdNetwork Second { get; }

    /// <summary>
    /// Creates both networks for a run, before its content is composed: they join the frame's queue
    /// phase and are bound in the run's container, so the app's ad manager gets them by injection.
    /// </summary>
    public static AdNetworks Install(EngineContext engine, AdSimulation simulation)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(simulation);
        var overlay = new AdOverlay(engine);
        var primary = new PrimaryAdNetwork(engine, simulation, overlay);
        var second = new SecondAdNetwork(engine, simulation, overlay);
        engine.Container.Bind<PrimaryAdNetwork>().FromInstance(primary).AsSingle();
        engine.Container.Bind<SecondAdNetwork>().FromInstance(second).AsSingle();
        return new AdNetworks(simulation, overlay, primary, second);
    }

    /// <summary>As <see cref="Install(EngineContext, AdSimulation)"/> with a named profile (see <see cref="AdSimulation.ProfileNames"/>).</summary>
    /// <exception cref="ArgumentException">No profile has that name.</exception>
    public static AdNetworks Install(EngineContext engine, string profile) => Install(engine, AdSimulation.Profile(profile));

    public void Dispose() => Primary.Dispose();
}
