/*
 * Checks what the app's core restores from stored preferences when it starts and in the frames
 * after. Each test fills an in-memory store first, since building the world already reads the
 * sound switch, and then moves time on by frames or seconds. The stored language takes effect with
 * the first frame, and the handlers that end a manual save come half a second later. The sound
 * switch is a static that each new world sets again from its store.
 */
using AddonHub.Core;
using AddonHub.Engine.Persistence;
using AddonHub.Tests.Support;

namespace AddonHub.Tests.Core;

public sealed class AppCoreTests
{
    /// <summary>
    /// A missing key counts as on and is stored as 1, while any listed number other than 1 counts
    /// as off and is stored as 0; so 2 turns into 0.
    /// </summary>
    [Theory]
    [InlineData(null, true, 1)]
    [InlineData(0, false, 0)]
    [InlineData(1, true, 1)]
    [InlineData(2, false, 0)]
    [InlineData(-1, false, 0)]
    public void The_sound_switch_is_on_exactly_when_sound_is_absent_or_1_and_the_key_is_rewritten_as_1_or_0(int? stored, bool on, int written)
    {
        var preferences = new MemoryPreferenceStore();
        // The null row skips this, which leaves the key absent rather than set to 0.
        if (stored is { } value)
        {
            preferences.SetInt(PreferenceKeys.Sound, value);
        }

        using var world = new AppWorld(preferences);

        Assert.Equal(on, SoundsManager.IsSoundOn);
        Assert.Equal(written, preferences.GetInt(PreferenceKeys.Sound));
        // The key is rewritten in the store without asking it to save.
        Assert.Equal(0, preferences.SaveCount);
    }

    [Fact]
    public void Clicks_play_only_while_the_sound_is_on()
    {
        using var world = new AppWorld();
        var audio = (AddonHub.Engine.Audio.SilentAudioOutput)world.Engine.Audio;
        var sounds = world.Engine.Container.Resolve<SoundsManager>();
        world.Frames(1);

        sounds.PlayClick();
        Assert.Equal(1, audio.PlayedCount);
        // Setting the switch also writes the preference, which the last check reads as 0.
        SoundsManager.IsSoundOn = false;
        sounds.PlayClick();

        Assert.Equal(1, audio.PlayedCount);
        Assert.Equal("sounds/click.wav", audio.LastClip!.ContentPath);
        Assert.Equal(0, world.Preferences.GetInt(PreferenceKeys.Sound));
    }

    [Fact]
    public void The_stored_locale_is_restored_in_the_start_step_and_the_saving_handlers_are_registered_half_a_second_later()
    {
        var preferences = new MemoryPreferenceStore();
        preferences.SetString(PreferenceKeys.Locale, "ru");
        using var world = new AppWorld(preferences);
        // No frame has run yet, so the stored "ru" is still waiting and the default language
        // holds.
        Assert.Equal("en", world.Engine.Localization.SelectedLocale!.Identifier.Code);

        world.Frames(1);
        Assert.Equal("ru", world.Engine.Localization.SelectedLocale!.Identifier.Code);
        Assert.Null(world.Host.Scene.Find("/AddonInstaller"));

        // 0.45 seconds falls just short of the half second and the further 0.1 passes it, so the
        // pair brackets the moment of registration.
        world.Seconds(0.45);
        Assert.Null(world.Host.Scene.Find("/AddonInstaller"));
        world.Seconds(0.1);
        Assert.NotNull(world.Host.Scene.Find("/AddonInstaller"));

        // The registered error handler ends a manual save on the result screen, which tells the failure.
        world.Windows.ShowSavingPopup();
        // No packaged file has this name, so the save fails and the error handler has to close the
        // popup and show the result.
        AddonHub.Platform.MinecraftPlugin.Instance.AddModFromAppManually("no-such-mod.mcaddon", "Saved");
        world.Seconds(1);
        Assert.False(world.Page("Saving").Owner.ActiveSelf);
        Assert.True(world.Page("InstallResult").Owner.ActiveSelf);
        var result = world.Controller<AddonHub.UI.Screens.Install.InstallScreenResultController>("InstallResult");
        Assert.False(result.ShowsSuccess);
        Assert.Equal(world.Engine.Localization.GetLocalizedString("Translations", AddonHub.Platform.MinecraftPlugin.ReasonPackagedBad), result.View.FailureReasonText.Text);
        // Pins the Russian wording as well, which shows that the restored language reaches the
        // failure text.
        Assert.StartsWith("Собственная копия этого мода", result.View.FailureReasonText.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Locale codes are compared with regard to case: "RU" does not match "ru", so English stays.
    /// </summary>
    [Fact]
    public void A_stored_locale_that_matches_no_language_keeps_the_current_one()
    {
        var preferences = new MemoryPreferenceStore();
        preferences.SetString(PreferenceKeys.Locale, "RU");
        using var world = new AppWorld(preferences);

        world.Frames(1);

        Assert.Equal("en", world.Engine.Localization.SelectedLocale!.Identifier.Code);
    }
}
