using System.Collections;
using AddonHub.Catalogue;
using AddonHub.Engine.Content;
using AddonHub.Engine.Injection;
using AddonHub.Engine.Localization;
using AddonHub.Engine.Persistence;
using AddonHub.Engine.Routines;
using AddonHub.Engine.SceneGraph;
using AddonHub.Platform;
using AddonHub.UI.Navigation;

namespace AddonHub.Core;

/// <summary>
/// The application core: the mod table, the restore of the sound switch and of the chosen
/// language at start, and the first-ad flag the ad manager consults.
/// </summary>
public sealed class AppCore : Component
{
    [Configured] private ModDescription[] modDescriptions = [];
    [Inject] private WindowsManager windowsManager = null!;
    [Inject] private IPreferenceStore preferences = null!;
    [Inject] private LocalizationSystem localization = null!;
    [Inject] private ServedCatalogue servedCatalogue = null!;

    /// <summary>True from construction; the ad manager clears it once the first interstitial is settled.</summary>
    public bool IsFirstAdRun { get; set; } = true;

    public IReadOnlyList<ModDescription> ModDescriptions => modDescriptions;

    /// <summary>The table's entry itself (not a copy) for a mod id.</summary>
    public ModDescription GetModDescription(int id) => modDescriptions[id];

    protected override void Awake()
    {
        var store = preferences;
        SoundsManager.IsSoundOn = !store.HasKey(PreferenceKeys.Sound) || store.GetInt(PreferenceKeys.Sound) == 1;
    }

    protected override void Start()
    {
        // The served mods take the ids after the shipped ones.
        servedCatalogue.Start(modDescriptions.Length);
        StartRoutine(StartUp());
    }

    private IEnumerator StartUp()
    {
        var store = preferences;
        if (store.HasKey(PreferenceKeys.Locale))
        {
            localization.SelectedLocale = localization.GetLocale(store.GetString(PreferenceKeys.Locale));
        }

        yield return new WaitForSeconds(0.5f);
        MinecraftPlugin.Instance.SetCallbacks(SavingSucceful, SavingUnssucceful);
    }

    /// <summary>The plugin saved the mod: the saving popup gives way to the result screen.</summary>
    public void SavingSucceful() => windowsManager.HideSavingPopup();

    /// <summary>The plugin could not save the mod: the same way to the result screen, which says so and gives the plugin's reason.</summary>
    public void SavingUnssucceful(string error) => windowsManager.HideSavingPopup(error);

    private void SetSavingResult(SavingResult status) => windowsManager.HideSavingPopup();
}
