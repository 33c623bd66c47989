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

    public string? GetValue(string key, string? name)
    {
        using var opened = Registry.CurrentUser.OpenSubKey(Root + key);
        return opened?.GetValue(name) as string;
    }

    public void SetValue(string key, string? name, string value)
    {
        using var opened = Registry.CurrentUser.CreateSubKey(Root + key, writable: true);
        opened.SetValue(name, value, RegistryValueKind.String);
    }

    public void DeleteValue(string key, string? name)
    {
        using var opened = Registry.CurrentUser.OpenSubKey(Root + key, writable: true);
        opened?.DeleteValue(name ?? string.Empty, throwOnMissingValue: false);
    }

    public void DeleteTree(string key) => Registry.CurrentUser.DeleteSubKeyTree(Root + key, throwOnMissingSubKey: false);

    public void AnnounceChange() => SHChangeNotify(AssociationsChanged, NoItems, 0, 0);

    [LibraryImport("shell32.dll")]
    private static partial void SHChangeNotify(int eventId, uint flags, nint item1, nint item2);
}
