namespace AddonHub.Desktop.Hosting;

/// <summary>Whether the run is to find the game installed: --game, or a scenario's "game" option.</summary>
internal enum GameChoice
{
    Installed,
    Missing,

    /// <summary>Installed, with a second install in a home folder of the run's own, to choose between.</summary>
    TwoInstalls,
}
