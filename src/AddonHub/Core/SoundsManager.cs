using AddonHub.Engine.Audio;
using AddonHub.Engine.Content;
using AddonHub.Engine.Injection;
using AddonHub.Engine.Persistence;
using AddonHub.Engine.SceneGraph;

namespace AddonHub.Core;

/// <summary>The click sound, and the app-wide sound switch that is kept under "sound".</summary>
public sealed class SoundsManager : Component
{
    private static bool soundOn;
    private static IPreferenceStore? preferences;

    [Configured] private AudioClip clickClip = null!;
    private AudioSource? mainSource;

    /// <summary>The sound switch. Writing it stores 1 or 0 under "sound", without a save.</summary>
    public static bool IsSoundOn
    {
        get => soundOn;
        set
        {
            soundOn = value;
            preferences?.SetInt(PreferenceKeys.Sound, value ? 1 : 0);
        }
    }

    /// <summary>Plays the click once when the sound is on.</summary>
    public void PlayClick()
    {
        if (soundOn && mainSource is not null)
        {
            mainSource.PlayOneShot(clickClip);
        }
    }

    protected override void Awake() => mainSource = GetComponent<AudioSource>();

    // The switch is one value for the whole app, so it reaches the run's store through a static.
    // Composition comes before every creation step, so the store is there when the app core
    // restores the switch, and each run starts with the switch off until then.
    [Inject]
#pragma warning disable CA1822 // The container injects into instances; the state it sets is the app-wide switch.
    private void UsePreferences(IPreferenceStore store)
    {
        preferences = store;
        soundOn = false;
    }
#pragma warning restore CA1822
}
