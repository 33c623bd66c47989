/*
 * Checks the reasons for failure from both ends: their translations in the content folder, and
 * their journey as encoded text. The first test compares the marks in each translation with the
 * argument names listed for its key. The second encodes a reason, decodes it and fills a
 * translation with its arguments.
 */
using System.Text.RegularExpressions;
using AddonHub.Engine.Localization;
using AddonHub.Engine.Logging;
using AddonHub.Engine.Testing.Files;
using AddonHub.GamePlugin;
using AddonHub.Platform;

namespace AddonHub.Tests.Platform;

/// <summary>Every reason the plugin or the bridge can give is told in every language, with the marks its arguments fill.</summary>
public sealed partial class ReasonTranslationTests
{
    /// <summary>
    /// Maps each key to the argument names its text must use; an empty array means that the text
    /// may hold no marks.
    /// </summary>
    private static readonly Dictionary<string, string[]> BridgeReasons = new(StringComparer.Ordinal)
    {
        [MinecraftPlugin.ReasonPackagedBad] = [],
        [MinecraftPlugin.ReasonCopyFailed] = ["folder"],
        [MinecraftPlugin.ReasonNoOpener] = [],
    };

    [Fact]
    public void Each_reason_has_a_text_in_every_language_with_its_own_marks_and_names_no_command_line_option()
    {
        var localization = new LocalizationSystem(new Log(null));
        localization.LoadFrom(Path.Combine(RepositoryFolders.Content, "localization"), "en");
        // Problems are collected instead of asserted one by one, so a single run names them all.
        var problems = new List<string>();
        foreach (var (key, arguments) in ReasonKeys.All.Concat(BridgeReasons))
        {
            foreach (var locale in localization.AvailableLocales)
            {
                var code = locale.Identifier.Code;
                if (!localization.HasEntry("Translations", code, key))
                {
                    problems.Add($"{key} has no text in {code}");
                    continue;
                }

                localization.SelectedLocale = locale;
                var text = localization.GetLocalizedString("Translations", key);
                // A mark used twice counts once, and both sides are sorted, so a language may
                // place its marks in any order.
                var marks = Mark().Matches(text).Select(m => m.Groups[1].Value).Distinct().Order(StringComparer.Ordinal);
                if (!marks.SequenceEqual(arguments.Order(StringComparer.Ordinal)))
                {
                    problems.Add($"{key} in {code} has the marks [{string.Join(", ", marks)}], not [{string.Join(", ", arguments)}]");
                }

                if (text.Contains("--", StringComparison.Ordinal))
                {
                    problems.Add($"{key} in {code} names a command-line option: {text}");
                }
            }
        }

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    [Fact]
    public void A_reason_crosses_the_bridge_whole_and_its_arguments_fill_its_marks_as_they_are()
    {
        // The entry's value itself contains {size}, which must not be filled in a second time.
        var reason = new PluginReason(ReasonKeys.ArchiveEntryTooLarge, "English {entry}", ("archive", "a.mcpack"), ("entry", "\"{size}\" <b>"), ("size", "64 KB")) { Installed = true };
        var localization = new LocalizationSystem(new Log(null));
        localization.AddLocale(Locale.CreateLocale("en", "English"));
        localization.SetFallback("en");
        localization.SelectedLocale = localization.GetLocale("en");
        localization.AddEntries("Translations", "en", new Dictionary<string, string> { [reason.Key] = "{archive}: {entry} over {size}, {unknown}" });

        Assert.True(PluginReason.TryDecode(reason.Encode(), out var decoded));

        Assert.Equal((reason.Key, reason.English, true), (decoded.Key, decoded.English, decoded.Installed));
        Assert.Equal(reason.Arguments, decoded.Arguments);
        // {archive}, {entry} and {size} take their values, the {size} inside the entry's value
        // stays as text, and {unknown} remains because no argument has that name.
        Assert.Equal("a.mcpack: \"{size}\" <b> over 64 KB, {unknown}", localization.GetLocalizedString("Translations", decoded.Key, decoded.Arguments));
        // Plain text and broken JSON both give false and no exception, so a caller can fall back
        // to the raw message.
        Assert.False(PluginReason.TryDecode("The game's folder is full", out _));
        Assert.False(PluginReason.TryDecode("{ not json", out _));
    }

    /// <summary>
    /// Group 1 is the name without its braces. Just lowercase letters match, so {Size} or {0} would
    /// not count as a mark.
    /// </summary>
    [GeneratedRegex(@"\{([a-z]+)\}")]
    private static partial Regex Mark();
}
