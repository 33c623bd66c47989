/*
 * Binds the app's shared services for injection, taking the scene-based ones from two configured
 * objects and binding the rest by type alone.
 */
using AddonHub.Ads;
using AddonHub.Catalogue;
using AddonHub.Core;
using AddonHub.Engine.Content;
using AddonHub.Engine.Injection;
using AddonHub.Engine.SceneGraph;
using AddonHub.UI.Framework;
using AddonHub.UI.Navigation;

namespace AddonHub.Composition;

/// <summary>The composition root: which single instances of the shared services exist and where each comes from.</summary>
public sealed class GameInstaller : MonoInstaller
{
    /// <summary>
    /// Must carry AppCore, WindowsManager, SoundsManager and a component implementing IOpenedFiles,
    /// as four bindings look there.
    /// </summary>
    [Configured] private SceneObject appCore = null!;
    [Configured] private SceneObject adsManager = null!;

    public override void InstallBindings()
    {
        Container.Bind<AppCore>().FromComponentOn(appCore).AsSingle();
        Container.Bind<WindowsManager>().FromComponentOn(appCore).AsSingle();
        Container.Bind<SoundsManager>().FromComponentOn(appCore).AsSingle();
        Container.Bind<AdsManager>().FromComponentOn(adsManager).AsSingle();
        Container.Bind<UIPageController>().AsSingle();
        // Shared because the states last read and the Changed subscribers live in the instance.
        Container.Bind<ModStates>().AsSingle();
        Container.Bind<IOpenedFiles>().FromComponentOn(appCore).AsSingle();
        Container.Bind<GameFolderChoice>().AsSingle();
        // AppCore.Start tells this one instance how many shipped mods precede the served ids.
        Container.Bind<ServedCatalogue>().AsSingle();
    }
}
