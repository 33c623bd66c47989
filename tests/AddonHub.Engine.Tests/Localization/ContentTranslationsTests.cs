/*
 * Checks the repository's shipped localization files, not a made-up set, so a gap in the content
 * fails the build's tests. Load reads the tables into a fresh LocalizationSystem, and the tests
 * ask it for keys, locales and texts. The mod test also reads the main scene's JSON through
 * ModCount, to learn how many numbered texts must exist.
 */
using AddonHub.Engine.Testing.Files;
using System.Text.Json;
using AddonHub.Engine.Localization;
using AddonHub.Engine.Logging;

namespace AddonHub.Engine.Tests.Localization;

/// <summary>The real content's translations: every text in every language the program offers.</summary>
public sealed class ContentTranslationsTests
{
    private const string Table = "Translations";
    private static readonly string ContentPath = RepositoryFolders.Content;

    [Fact]
    public void Every_key_has_a_text_in_every_language()
    {
        var localization = Load();
        var keys = localization.KeysOf(Table);
        Assert.NotEmpty(keys);

        // Gaps are collected rather than asserted one at a time, so a single failure lists them
        // all.
        var missing = new List<string>();
        foreach (var locale in localization.AvailableLocales)
        {
            // GetLocalizedString takes no locale and answers for the selected one, so the
            // selection has to follow the loop.
            localization.SelectedLocale = locale;
            foreach (var key in keys)
            {
                // HasEntry is asked first because GetLocalizedString falls back to the project's
                // fallback language. Without this check a key missing in one language would return
                // the fallback text and pass as translated.
                if (!localization.HasEntry(Table, locale.Identifier.Code, key))
                {
                    missing.Add($"'{key}' is missing in {locale.Identifier.Code}");
                }
                else if (string.IsNullOrWhiteSpace(localization.GetLocalizedString(Table, key)))
                {
                    missing.Add($"'{key}' is empty in {locale.Identifier.Code}");
                }
            }
        }

        Assert.True(missing.Count == 0, string.Join(Environment.NewLine, missing));
    }

    [Fact]
    public void Six_languages_are_offered_each_named_in_itself_one_of_them_in_cyrillic()
    {
        var locales = Load().AvailableLocales;

        // The comparison covers the order as well as the set of languages.
        Assert.Equal(["en", "ru", "de", "es", "fr", "pt"], locales.Select(l => l.Identifier.Code));
        Assert.Equal(["English", "Русский", "Deutsch", "Español", "Français", "Português"], locales.Select(l => l.LocaleName));
    }

    [Fact]
    public void Every_mod_of_the_main_scene_has_a_title_a_description_and_its_versions_in_the_fallback_language()
    {
        var localization = Load();
        var fallback = localization.ProjectFallbackLocale!.Identifier.Code;
        var mods = ModCount();
        // The lower bound keeps the check below from passing on an empty or nearly empty range.
        Assert.True(mods >= 6, $"the main scene lists {mods} mods");

        // The install screen asks for "versions_" and the mod's id plus one; the other texts of a mod are numbered alike.
        var absent = Enumerable.Range(1, mods)
            .SelectMany(n => new[] { $"mod_title_{n}", $"mod_desc_{n}", $"versions_{n}" })
            .Where(key => !localization.HasEntry(Table, fallback, key))
            .ToList();
        // Mods are numbered from 1, so the third needs mod_title_3, mod_desc_3 and versions_3.
        // Only the fallback language is checked here; the other test covers the rest for keys that
        // exist.
        Assert.True(absent.Count == 0, "missing in " + fallback + ": " + string.Join(", ", absent));
    }

    /// <summary>
    /// Each call gives a system of its own, so selecting a locale in one test does not affect
    /// another. The log has no console to write to.
    /// </summary>
    private static LocalizationSystem Load()
    {
        var localization = new LocalizationSystem(new Log(null));
        localization.LoadFrom(Path.Combine(ContentPath, "localization"), "en");
        return localization;
    }

    /// <summary>
    /// Takes the length of the first modDescriptions array found on a top-level object. Child
    /// objects are not searched, and a scene without such a table throws rather than counting as
    /// zero mods.
    /// </summary>
    private static int ModCount()
    {
        using var scene = JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentPath, "scenes", "Main.scene.json")));
        foreach (var root in scene.RootElement.GetProperty("objects").EnumerateArray())
        {
            // An object may have no components property, and GetProperty would throw on it.
            if (!root.TryGetProperty("components", out var components))
            {
                continue;
            }

            foreach (var component in components.EnumerateArray())
            {
                if (component.TryGetProperty("modDescriptions", out var table))
                {
                    return table.GetArrayLength();
                }
            }
        }

        throw new InvalidOperationException("The main scene has no mod table.");
    }
}
