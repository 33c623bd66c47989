using AddonHub.Bridge;

namespace AddonHub.GamePlugin;

/// <summary>Puts the plugin's class and its callback interface into the bridge, as the app's packaging does on the phone.</summary>
public static class GamePluginRegistration
{
    /// <summary>Registers "com.mcpe.mcplugin.PluginMinecraft" and "com.mcpe.mcplugin.McPluginCallback"; returns the plugin behind them.</summary>
    public static PluginMinecraft Register(IAndroidClassRegistry registry, GamePluginSettings settings)
    {
        ArgumentNullException.ThrowIfNull(registry);
        var plugin = new PluginMinecraft(settings);
        var callback = JavaType.ObjectOf(PluginNames.CallbackInterface);
        var text = JavaType.JavaString;

        registry.Register(new AndroidClassDefinition(PluginNames.CallbackInterface, isInterface: true));

        // Every method is static: the app makes one instance and calls through its handle, and the
        // instance itself carries nothing.
        registry.Register(new AndroidClassDefinition(PluginNames.PluginClass)
            .WithConstructor([], _ => new PluginInstance())
            .WithStaticVoid("Init", [JavaType.ObjectOf(AndroidPlatform.ActivityClass)], args => plugin.Init(args[0]))
            .WithStaticVoid("SetCallbacks", [callback], args => plugin.SetCallbacks((IAndroidInterface?)args[0]))
            .WithStaticVoid("ApplyMod", [text, text, text], args => plugin.ApplyMod((string?)args[0], (string?)args[1], (string?)args[2]))
            .WithStaticMethod("IsMcpeInstalled", JavaType.Boolean, [], _ => plugin.IsMcpeInstalled())
            .WithStaticMethod("IsAppInstalled", JavaType.Boolean, [text], args => plugin.IsAppInstalled((string?)args[0]))
            .WithStaticVoid("OpenAppByName", [text], args => plugin.OpenAppByName((string?)args[0])));
        return plugin;
    }

    private sealed class PluginInstance
    {
        public override string ToString() => PluginNames.PluginClass;
    }
}
