namespace AddonHub.Bridge;

/// <summary>The names of the platform's own Java classes that the app's code reaches.</summary>
public static class AndroidPlatform
{
    /// <summary>The base class of every activity.</summary>
    public const string ActivityClass = "android.app.Activity";

    /// <summary>The class of the activity that hosts the app on this machine.</summary>
    public const string PlayerActivityClass = "com.addonhub.player.AddonHubPlayerActivity";

    /// <summary>The platform's player class, which holds the activity that hosts the app.</summary>
    public const string PlayerClass = "com.addonhub.player.AddonHubPlayer";

    /// <summary>The player class's static field with the host activity.</summary>
    public const string CurrentActivityField = "currentActivity";
}
