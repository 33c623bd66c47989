using AddonHub.Device.Ads.Simulation;
using AddonHub.Device.Review;

namespace AddonHub.Desktop.Hosting;

/// <summary>A scenario's "options", by the command line's names; what the command line itself gave wins.</summary>
internal static class ScenarioOptions
{
    public static readonly IReadOnlyList<string> Names = ["ads", "review", "game", "file-opener"];

    /// <returns>The options with the scenario's filled in where the command line said nothing; none, with a reason, when one is unknown or has a wrong value.</returns>
    public static LaunchOptions? Apply(IReadOnlyDictionary<string, string> options, LaunchOptions launch, out string problem)
    {
        problem = string.Empty;
        foreach (var (name, value) in options)
        {
            switch (name)
            {
                case "ads" when AdSimulation.ProfileNames.Contains(value, StringComparer.Ordinal):
                    launch = launch with { AdsProfile = launch.AdsProfile ?? value };
                    break;
                case "ads":
                    problem = $"the option \"ads\" expects one of {string.Join(", ", AdSimulation.ProfileNames)}, not \"{value}\"";
                    return null;
                case "review" when ReviewSettings.TryParseSimulation(value, out var review):
                    launch = launch with { Review = launch.Review ?? review };
                    break;
                case "review":
                    problem = $"the option \"review\" expects succeed, fail-request or fail-launch, not \"{value}\"";
                    return null;
                case "game" when TryParseGame(value, out var game):
                    launch = launch with { Game = launch.Game ?? game };
                    break;
                case "game":
                    problem = $"the option \"game\" expects installed or missing, not \"{value}\"";
                    return null;
                case "file-opener" when TryParseFileOpener(value, out var missing):
                    launch = launch with { FileOpenerMissing = launch.FileOpenerMissing ?? missing };
                    break;
                case "file-opener":
                    problem = $"the option \"file-opener\" expects present or missing, not \"{value}\"";
                    return null;
                default:
                    problem = $"unknown option \"{name}\" (the options are {string.Join(", ", Names)})";
                    return null;
            }
        }

        return launch;
    }

    /// <param name="missing">True for "missing": no program opens mod files.</param>
    public static bool TryParseFileOpener(string? text, out bool missing)
    {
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
            default:
                game = GameChoice.Installed;
                return false;
        }
    }
}
