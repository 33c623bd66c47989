namespace AddonHub.GamePlugin;

/// <summary>The names under which the app finds the plugin and the game.</summary>
public static class PluginNames
{
    /// <summary>The plugin's Java class, with the static methods the app calls.</summary>
    public const string PluginClass = "com.mcpe.mcplugin.PluginMinecraft";

    /// <summary>The interface of the object through which the plugin reports the outcome of "ApplyMod".</summary>
    public const string CallbackInterface = "com.mcpe.mcplugin.McPluginCallback";

    /// <summary>The game's package name on the phone, which the app uses to name the game.</summary>
    public const string GamePackage = "com.mojang.minecraftpe";
}
