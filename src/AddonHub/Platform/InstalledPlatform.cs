using AddonHub.Device.Bridge;
using AddonHub.GamePlugin;

namespace AddonHub.Platform;

/// <summary>What <see cref="PlatformServices.Install"/> set up: the bridge, and the game plugin registered in it.</summary>
public sealed record InstalledPlatform(AndroidBridge Bridge, PluginMinecraft GamePlugin);
