/*
 * Checks the order in which FontLocator looks for a font: the requested file, then fontconfig's
 * answer, then well-known paths, and at last the built-in font. Each test describes a machine
 * through FakeFontSystem, with its files, their letter coverage, fontconfig answers and
 * environment variables, so the fonts really installed do not matter. Locate runs the search and
 * returns the choice with the log, because the warnings are part of the expected behaviour.
 */
using AddonHub.Engine.Logging;
using AddonHub.Engine.Raylib.Text;

namespace AddonHub.Engine.Raylib.Tests.Text;

public sealed class FontLocatorTests
{
    /// <summary>
    /// The paths must match the locator's own well-known list exactly, since the fake looks files
    /// up by their full path.
    /// </summary>
    private const string Dejavu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private const string DejavuBold = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
    private const string Noto = "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf";
    private const string NotoBold = "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf";

    [Fact]
    public void A_usable_requested_font_wins_over_everything_else()
    {
        // DejaVu is a complete rival here, both present and offered by fontconfig, so the result
        // shows that the request comes first.
        var system = new FakeFontSystem()
            .With("/home/me/MyFont-Regular.otf", FontCoverage.LatinAndCyrillic)
            .With("/home/me/MyFont-Bold.otf", FontCoverage.LatinAndCyrillic)
            .With(Dejavu, FontCoverage.LatinAndCyrillic)
            .Matching("sans-serif:lang=ru", Dejavu);
        var (choice, log) = Locate(system, "/home/me/MyFont-Regular.otf");

        // No bold file was named: it is found by turning "-Regular" into "-Bold" beside the
        // requested file.
        Assert.Equal(new FontChoice("/home/me/MyFont-Regular.otf", "/home/me/MyFont-Bold.otf", FontSource.Requested), choice);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_requested_font_without_cyrillic_is_used_with_a_warning()
    {
        // A system font with full coverage is at hand, yet the Latin-only request is still
        // honoured.
        var system = new FakeFontSystem().With("/fonts/latin.ttf", FontCoverage.LatinOnly).Matching("sans-serif:lang=ru", Dejavu).With(Dejavu, FontCoverage.LatinAndCyrillic);
        var (choice, log) = Locate(system, "/fonts/latin.ttf");

        Assert.Equal(FontSource.Requested, choice.Source);
        Assert.Equal("/fonts/latin.ttf", choice.RegularPath);
        // Missing letters cost a warning, not the choice itself.
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no Cyrillic", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("/fonts/missing.ttf", false, "does not exist")]
    [InlineData("/fonts/broken.ttf", true, "not a TrueType or OpenType font")]
    public void An_unusable_requested_font_is_reported_and_the_system_font_used(string requested, bool exists, string reason)
    {
        var system = new FakeFontSystem()
            .With(Dejavu, FontCoverage.LatinAndCyrillic)
            .With(DejavuBold, FontCoverage.LatinAndCyrillic)
            .Matching("sans-serif:lang=ru", Dejavu)
            .Matching("sans-serif:lang=ru:weight=bold", DejavuBold);
        if (exists)
        {
            // Registering the file as Unusable makes it exist but fail inspection. Left out, it
            // does not exist at all, which leads to the other reason in the message.
            system.With(requested, FontCoverage.Unusable);
        }

        var (choice, log) = Locate(system, requested);

        Assert.Equal(new FontChoice(Dejavu, DejavuBold, FontSource.FontConfig), choice);
        // Exactly one entry: the fallback to the system font adds no second message.
        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(requested, warning.Message, StringComparison.Ordinal);
        Assert.Contains(reason, warning.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Fontconfig_answering_with_the_regular_file_for_bold_falls_back_to_the_bold_sibling()
    {
        var system = new FakeFontSystem()
            .With(Noto, FontCoverage.LatinAndCyrillic)
            .With(NotoBold, FontCoverage.LatinAndCyrillic)
            .Matching("sans-serif:lang=ru", Noto)
            .Matching("sans-serif:lang=ru:weight=bold", Noto);

        // The bold file comes from the sibling's name, while the source remains FontConfig because
        // that is where the regular file came from.
        Assert.Equal(new FontChoice(Noto, NotoBold, FontSource.FontConfig), Locate(system, null).Choice);
    }

    [Fact]
    public void A_fontconfig_pick_without_cyrillic_gives_way_to_the_well_known_fonts_in_their_order()
    {
        var system = new FakeFontSystem()
            .With("/usr/share/fonts/x/latin.ttf", FontCoverage.LatinOnly)
            .Matching("sans-serif:lang=ru", "/usr/share/fonts/x/latin.ttf")
            .With(Dejavu, FontCoverage.LatinOnly)
            .With(Noto, FontCoverage.LatinAndCyrillic);

        var (choice, log) = Locate(system, null);

        // Bold is null because no bold Noto file was registered.
        Assert.Equal(new FontChoice(Noto, null, FontSource.WellKnownPath), choice);
        // Candidates that nobody requested are passed over silently.
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Windows_looks_in_its_fonts_folder_and_finds_the_bold_file_by_its_short_name()
    {
        // Built with Path.Combine, as are the file paths below, so the separator is the same in
        // the registered and expected paths whatever system runs the test.
        var fonts = Path.Combine(@"D:\Win", "Fonts");
        var system = new FakeFontSystem(FontPlatform.Windows)
            .WithEnvironment("WINDIR", @"D:\Win")
            .With(Path.Combine(fonts, "arial.ttf"), FontCoverage.LatinAndCyrillic)
            .With(Path.Combine(fonts, "arialbd.ttf"), FontCoverage.LatinAndCyrillic);

        Assert.Equal(
            new FontChoice(Path.Combine(fonts, "arial.ttf"), Path.Combine(fonts, "arialbd.ttf"), FontSource.WellKnownPath),
            Locate(system, null).Choice);
    }

    [Fact]
    public void Without_any_usable_font_the_built_in_one_is_chosen_and_said_once()
    {
        // An empty fake has no files, matches or variables, so the search runs through to its last
        // resort.
        var (choice, log) = Locate(new FakeFontSystem(FontPlatform.MacOS), null);

        // Both paths are null for the built-in font, so callers must check the source or the path
        // before opening a file.
        Assert.Equal(new FontChoice(null, null, FontSource.BuiltIn), choice);
        var warning = Assert.Single(log.Entries);
        Assert.Contains("built-in font", warning.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A null request means that no font was asked for. The log is new for each call, so its
    /// entries belong to this search alone.
    /// </summary>
    private static (FontChoice Choice, Log Log) Locate(FakeFontSystem system, string? requested)
    {
        var log = new Log();
        return (new FontLocator(system, log).Locate(requested), log);
    }

    /// <summary>
    /// An in-memory machine whose With methods return the same object for chaining. Setting a key
    /// twice keeps the later value.
    /// </summary>
    private sealed class FakeFontSystem(FontPlatform platform = FontPlatform.Linux) : IFontSystem
    {
        private readonly Dictionary<string, FontCoverage> files = [];
        private readonly Dictionary<string, string> matches = [];
        private readonly Dictionary<string, string> environment = [];

        public FontPlatform Platform => platform;

        public FakeFontSystem With(string path, FontCoverage coverage)
        {
            files[path] = coverage;
            return this;
        }

        public FakeFontSystem Matching(string pattern, string path)
        {
            matches[pattern] = path;
            return this;
        }

        public FakeFontSystem WithEnvironment(string name, string value)
        {
            environment[name] = value;
            return this;
        }

        public string? GetEnvironmentVariable(string name) => environment.GetValueOrDefault(name);

        public bool FileExists(string path) => files.ContainsKey(path);

        /// <summary>
        /// Null means fontconfig has no answer, which is also what a test gets for a pattern it did
        /// not register.
        /// </summary>
        public string? Match(string pattern) => matches.GetValueOrDefault(pattern);

        /// <summary>
        /// An unregistered path counts as Unusable, so a missing file and a broken one differ just
        /// in FileExists.
        /// </summary>
        public FontCoverage Inspect(string path) => files.GetValueOrDefault(path, FontCoverage.Unusable);
    }
}
