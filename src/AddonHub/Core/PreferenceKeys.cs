namespace AddonHub.Core;

/// <summary>The keys of everything the app keeps in the preference store, used exactly as written.</summary>
public static class PreferenceKeys
{
    /// <summary>Integer: 1 sound on, any other value off. Written without a save.</summary>
    public const string Sound = "sound";

    /// <summary>String: the identifier code of the chosen language. Saved at once.</summary>
    public const string Locale = "locale";

    /// <summary>String: "0" personalised ads of the primary network allowed, anything else not. Saved at once.</summary>
    public const string IsAdmobNpa = "IsAdmobNpa";

    /// <summary>String: "true" the second network may personalise ads, anything else not. Saved at once.</summary>
    public const string IsUnityAdsConsent = "IsUnityAdsConsent";

    /// <summary>String: the mod name of the last successful download by address. Written without a save.</summary>
    public const string LastModName = "lastModName";

    /// <summary>String: the game's data folder chosen in the settings, used by every install until changed. Saved at once.</summary>
    public const string GameFolder = "gameFolder";
    /// <summary>String: the address of a served catalogue's index, shown after the shipped mods; --catalogue wins over it.</summary>
    public const string CatalogueUrl = "catalogueUrl";
}
