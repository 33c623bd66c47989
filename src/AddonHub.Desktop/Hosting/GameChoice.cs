namespace AddonHub.Desktop.Hosting;

/// <summary>Whether the run is to find the game installed: --game, or a scenario's "game" option.</summary>
internal enum GameChoice
{
    Installed,
    Missing,
}
