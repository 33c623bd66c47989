namespace AddonHub.Desktop.Hosting.Registration;

/// <summary>
/// The current user's file classes (HKEY_CURRENT_USER\Software\Classes), as registering needs
/// them: keys by their path under Classes, values by name, null for a key's default value.
/// </summary>
internal interface IRegistryClasses
{
    string? GetValue(string key, string? name);

    /// <summary>Sets a string value, making the key and those above it as needed.</summary>
    void SetValue(string key, string? name, string value);

    /// <summary>Removes a value (null: the default one); nothing when it is not there.</summary>
    void DeleteValue(string key, string? name);

    /// <summary>Removes a key with everything under it; nothing when it is not there.</summary>
    void DeleteTree(string key);

    /// <summary>Tells Explorer that file associations changed, so it does not wait for a sign-in to see them.</summary>
    void AnnounceChange();
}
