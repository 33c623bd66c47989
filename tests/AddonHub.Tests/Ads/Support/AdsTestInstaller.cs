using AddonHub.Ads;
using AddonHub.Core;
using AddonHub.Engine.Content;
using AddonHub.Engine.Injection;
using AddonHub.Engine.SceneGraph;

namespace AddonHub.Tests.Ads.Support;

/// <summary>Binds the two services the ad manager's tests need, as the app's installer will.</summary>
public sealed class AdsTestInstaller : MonoInstaller
{
    [Configured] private SceneObject appCore = null!;
    [Configured] private SceneObject adsManager = null!;

    public override void InstallBindings()
    {
        Container.Bind<AppCore>().FromComponentOn(appCore).AsSingle();
        Container.Bind<AdsManager>().FromComponentOn(adsManager).AsSingle();
    }
}
