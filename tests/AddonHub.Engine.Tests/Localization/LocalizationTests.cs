/*
 * Checks locale selection, fallback and label updates against a small set of files written by the
 * constructor. Every test starts from those files, changes them or the options if it needs to, and
 * only then calls world.Start, which loads them. Labels bound to a key are expected to follow
 * SelectedLocale as it changes.
 */
using AddonHub.Engine.Content;
using AddonHub.Engine.Logging;
using AddonHub.Engine.Tests.Support;
using AddonHub.Engine.UI;

namespace AddonHub.Engine.Tests.Localization;

public sealed class LocalizationTests : IDisposable
{
    private readonly TestWorld world = new();

    public LocalizationTests()
    {
        // The files are uneven on purpose: ru lacks only_en, and pt-BR is listed without a
        // translation file, which must not stop the start.
        world.WithFile("localization/settings.json", """{ "locales": [ { "code": "en", "name": "English" }, { "code": "ru" }, { "code": "pt-BR" } ], "fallback": "en" }""")
            .WithFile("localization/Translations/en.json", """{ "hello": "Hello", "only_en": "English only" }""")
            .WithFile("localization/Translations/ru.json", """{ "hello": "Привет" }""")
            .WithScene("""
                { "objects": [ { "name": "Greeting", "components": [ { "type": "Label" }, { "type": "LocalizedLabel", "key": "hello" } ] } ] }
                """);
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void Strings_follow_the_selected_locale_with_the_project_fallback_for_missing_entries()
    {
        var host = world.Start();
        var localization = host.Engine.Localization;
        var label = host.Scene.Find("/Greeting")!.GetComponent<Label>()!;

        Assert.Equal(["en", "ru", "pt-BR"], localization.AvailableLocales.Select(l => l.Identifier.Code));
        Assert.Equal("en", localization.SelectedLocale!.Identifier.Code);
        Assert.Equal("Hello", label.Text);

        localization.SelectedLocale = localization.GetLocale("ru");
        // No frame is run after the change, so the label has to be updated by the selection
        // itself.
        Assert.Equal("Привет", label.Text);
        Assert.Equal("English only", localization.GetLocalizedString("Translations", "only_en"));
        // A key absent from the fallback too gives an empty string, not null or the key, and logs
        // one warning that names it.
        Assert.Equal(string.Empty, localization.GetLocalizedString("Translations", "absent"));
        Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'absent'", StringComparison.Ordinal));
    }

    [Fact]
    public void Locale_codes_match_exactly_and_selecting_none_keeps_the_language()
    {
        var localization = world.Start().Engine.Localization;

        Assert.Null(localization.GetLocale("RU"));
        Assert.Equal("pt-BR", localization.GetLocale("pt-BR")!.Identifier.Code);
        // GetLocale gives null for an unknown code, and assigning null leaves English selected
        // instead of clearing the language.
        localization.SelectedLocale = localization.GetLocale("xx");
        Assert.Equal("en", localization.SelectedLocale!.Identifier.Code);
        Assert.Equal("xx", AddonHub.Engine.Localization.Locale.CreateLocale("xx").Identifier.Code);
    }

    /// <summary>
    /// An exact match wins, as for pt-BR. Otherwise the region is dropped, so ru-RU finds ru. For
    /// de-DE neither form is listed, and an empty code names nothing, so both end at the fallback
    /// en.
    /// </summary>
    [Theory]
    [InlineData("ru-RU", "ru")]
    [InlineData("pt-BR", "pt-BR")]
    [InlineData("de-DE", "en")]
    [InlineData("", "en")]
    public void The_start_language_is_the_users_own_when_the_program_has_it(string system, string expected)
    {
        // The option is read during the start, so it has to be set first.
        world.Configure = o => o with { PreferredLocale = system };

        Assert.Equal(expected, world.Start().Engine.Localization.SelectedLocale!.Identifier.Code);
    }

    [Fact]
    public void A_translation_file_for_an_unknown_locale_is_a_content_error()
    {
        // The settings list en, ru and pt-BR only, so even an empty de table makes the start fail.
        world.WithFile("localization/Translations/de.json", "{}");

        var error = Assert.Throws<ContentException>(() => world.Start());

        Assert.Contains("'de' is not one of the locales", error.Message, StringComparison.Ordinal);
    }
}
