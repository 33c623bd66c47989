using AddonHub.Ads;
using AddonHub.Catalogue;
using AddonHub.Core;
using AddonHub.Engine.Content;
using AddonHub.Engine.Injection;
using AddonHub.Engine.SceneGraph;
using AddonHub.UI.Navigation;

namespace AddonHub.Tests.Ads.Support;

/// <summary>
/// Binds the services the ad manager's tests need as the app's installer does. The window manager
/// is a real one on an object outside the scene: the app core takes it, and these tests show no screens.
/// </summary>
public sealed class AdsTestInstaller : MonoInstaller
{
    [Configured] private SceneObject appCore = null!;
    [Configured] private SceneObject adsManager = null!;

    public override void InstallBindings()
    {
        Container.Bind<AppCore>().FromComponentOn(appCore).AsSingle();
        Container.Bind<AdsManager>().FromComponentOn(adsManager).AsSingle();
        Container.Bind<WindowsManager>().FromInstance(new SceneObject("Windows").AddComponent<WindowsManager>()).AsSingle();
        Container.Bind<ServedCatalogue>().AsSingle();
    }
}
