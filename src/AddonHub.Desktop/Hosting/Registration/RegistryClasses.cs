/*
 * Reads, writes and deletes keys and values in the current user's branch of file associations, and
 * tells the shell when they changed. Each registry operation hands Guarded its key, relative to
 * Root, and a lambda; a refusal comes back as an IOException naming the full key. Nothing is kept
 * between calls, as each opens what it needs and disposes it. AnnounceChange stands apart from the
 * writes, so a caller makes its edits first and announces them once.
 */
using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using Microsoft.Win32;

namespace AddonHub.Desktop.Hosting.Registration;

/// <summary>The real HKEY_CURRENT_USER\Software\Classes.</summary>
[SupportedOSPlatform("windows")]
internal sealed partial class RegistryClasses : IRegistryClasses
{
    private const string Root = @"Software\Classes\";

    // From shlobj_core.h: the associations changed; no items named.
    private const int AssociationsChanged = 0x08000000;
    private const uint NoItems = 0;

    public string? GetValue(string key, string? name) => Guarded(key, () =>
    {
        using var opened = Registry.CurrentUser.OpenSubKey(Root + key);
        // A missing key, a missing value and one that is not a string give null alike.
        return opened?.GetValue(name) as string;
    });

    public void SetValue(string key, string? name, string value) => Guarded(key, () =>
    {
        // Creates the missing parents too, so progId\shell\open\command can be written in one
        // call.
        using var opened = Registry.CurrentUser.CreateSubKey(Root + key, writable: true);
        opened.SetValue(name, value, RegistryValueKind.String);
        return 0;
    });

    public void DeleteValue(string key, string? name) => Guarded(key, () =>
    {
        using var opened = Registry.CurrentUser.OpenSubKey(Root + key, writable: true);
        // A missing key or value counts as already deleted, so unregistering twice does not fail.
        opened?.DeleteValue(name ?? string.Empty, throwOnMissingValue: false);
        return 0;
    });

    public void DeleteTree(string key) => Guarded(key, () =>
    {
        Registry.CurrentUser.DeleteSubKeyTree(Root + key, throwOnMissingSubKey: false);
        return 0;
    });

    // The registry's own messages name its internals; a person needs the key and that it was refused.
    private static T Guarded<T>(string key, Func<T> work)
    {
        try
        {
            return work();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            var why = exception is IOException ? "the registry refused the change" : "this user may not change it";
            throw new IOException($@"HKEY_CURRENT_USER\{Root}{key} cannot be changed: {why}", exception);
        }
    }

    /// <summary>
    /// Without this, Explorer can go on showing the old icons and openers.
    /// </summary>
    public void AnnounceChange() => SHChangeNotify(AssociationsChanged, NoItems, 0, 0);

    [LibraryImport("shell32.dll")]
    private static partial void SHChangeNotify(int eventId, uint flags, nint item1, nint item2);
}
