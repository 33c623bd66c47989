/*
 * Turns a scenario's name and value pairs into launch options by writing them out as command-line
 * arguments and parsing those with the command line's own definition. Apply refuses unknown names
 * first, then wrong values, and gives null with a problem text at the first mistake. What parses
 * is merged, option by option, under what the real command line gave. The two TryParse methods
 * stand apart from this: they turn fixed words into values and report by their result whether the
 * word was known.
 */
using System.CommandLine;

namespace AddonHub.Desktop.Hosting;

/// <summary>
/// A scenario's "options", by the command line's names without dashes: read by the command line
/// itself, so they take every option it takes, with its values and its checks; what the command
/// line gave wins.
/// </summary>
internal static class ScenarioOptions
{
    // The scenario is the script, and asking for help from inside one makes no run.
    private static readonly string[] NotInScenario = ["--script", "--help", "--version"];

    /// <returns>The options with the scenario's filled in where the command line said nothing; none, with a reason, when one is unknown or has a wrong value.</returns>
    public static LaunchOptions? Apply(IReadOnlyDictionary<string, string> options, LaunchOptions launch, out string problem)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(launch);
        problem = string.Empty;
        LaunchOptions? scenario = null;
        // The callback only stores what was parsed, so invoking this command starts no second run.
        var command = CommandLine.Build(read =>
        {
            scenario = read;
            return 0;
        });
        // Keeps the long names only, compared by exact case; the same list is shown, without
        // dashes, when a name is unknown.
        var names = command.Options.Select(o => o.Name).Where(n => n.StartsWith("--", StringComparison.Ordinal) && !NotInScenario.Contains(n, StringComparer.Ordinal)).ToList();
        var arguments = new List<string>();
        foreach (var (name, value) in options)
        {
            var option = "--" + name;
            if (!names.Contains(option, StringComparer.Ordinal))
            {
                problem = $"unknown option \"{name}\" (the options are {string.Join(", ", names.Select(n => n[2..]))})";
                return null;
            }

            // An option with a value becomes two arguments, so "scene" with "Main" gives --scene
            // Main and the parser checks the value. A bool option is a bare flag: "true" adds it,
            // "false" adds nothing and leaves the parser's default.
            if (command.Options.First(o => o.Name == option).ValueType != typeof(bool))
            {
                arguments.Add(option);
                arguments.Add(value);
            }
            else if (value == "true")
            {
                arguments.Add(option);
            }
            else if (value != "false")
            {
                problem = $"the option \"{name}\" is true or false, not \"{value}\"";
                return null;
            }
        }

        var parse = command.Parse(arguments);
        // Stops before Invoke, while scenario is still null; only the first error is reported.
        if (parse.Errors.Count > 0)
        {
            problem = "options: " + parse.Errors[0].Message;
            return null;
        }

        // Runs the callback above, which must set scenario before Merge reads it. With the default
        // handler off, an exception reaches the caller.
        parse.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false, ProcessTerminationTimeout = null });
        return Merge(launch, scenario!);
    }

    /// <param name="missing">True for "missing": no program opens mod files.</param>
    public static bool TryParseFileOpener(string? text, out bool missing)
    {
        // Unknown or null text also sets missing to false, so the result must be checked before
        // the value is used.
        missing = text == "missing";
        return text is "present" or "missing";
    }

    public static bool TryParseGame(string? text, out GameChoice game)
    {
        switch (text)
        {
            case "installed":
                game = GameChoice.Installed;
                return true;
            case "missing":
                game = GameChoice.Missing;
                return true;
            case "two-installs":
                game = GameChoice.TwoInstalls;
                return true;
            default:
                // The out value needs something here; only the false result tells an unknown word
                // from "installed".
                game = GameChoice.Installed;
                return false;
        }
    }

    private static LaunchOptions Merge(LaunchOptions given, LaunchOptions scenario)
    {
        // Goes by whether the option was named on the command line, not by its value, so one given
        // there wins even when it equals the default. Otherwise the scenario's value is taken, be
        // it set or a default.
        T Pick<T>(string name, T commandLine, T own) => given.Given.Contains(name) ? commandLine : own;
        // The copy starts from the command line's options, so a property not listed here ignores
        // the scenario: a new option needs its own line. Width and height share the name
        // --window-size, so they come from the same side and are never mixed.
        return given with
        {
            DataDir = Pick("--data-dir", given.DataDir, scenario.DataDir),
            Headless = Pick("--headless", given.Headless, scenario.Headless),
            Realtime = Pick("--realtime", given.Realtime, scenario.Realtime),
            Frames = Pick("--frames", given.Frames, scenario.Frames),
            WindowWidth = Pick("--window-size", given.WindowWidth, scenario.WindowWidth),
            WindowHeight = Pick("--window-size", given.WindowHeight, scenario.WindowHeight),
            SafeArea = Pick("--safe-area", given.SafeArea, scenario.SafeArea),
            FontPath = Pick("--font", given.FontPath, scenario.FontPath),
            SceneName = Pick("--scene", given.SceneName, scenario.SceneName),
            ContentDir = Pick("--content", given.ContentDir, scenario.ContentDir),
            AdsProfile = Pick("--ads", given.AdsProfile, scenario.AdsProfile),
            AdsSeed = Pick("--ads-seed", given.AdsSeed, scenario.AdsSeed),
            GameDir = Pick("--game-dir", given.GameDir, scenario.GameDir),
            DownloadsDir = Pick("--downloads-dir", given.DownloadsDir, scenario.DownloadsDir),
            CatalogueUrl = Pick("--catalogue", given.CatalogueUrl, scenario.CatalogueUrl),
            Review = Pick("--review", given.Review, scenario.Review),
            Game = Pick("--game", given.Game, scenario.Game),
            FileOpenerMissing = Pick("--file-opener", given.FileOpenerMissing, scenario.FileOpenerMissing),
        };
    }
}
