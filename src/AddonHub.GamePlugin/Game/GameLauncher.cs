using System.ComponentModel;
using System.Diagnostics;

namespace AddonHub.GamePlugin.Game;

/// <summary>Starts programs; the plugin's tests record instead.</summary>
public interface IProcessLauncher
{
    void Start(ProcessStartInfo startInfo);
}

public sealed class SystemProcessLauncher : IProcessLauncher
{
    public void Start(ProcessStartInfo startInfo) => Process.Start(startInfo)?.Dispose();
}

/// <summary>Starts nothing, for runs that must stay inside themselves; each request is reported as "Would start ...".</summary>
public sealed class RecordingProcessLauncher(Action<string>? report = null) : IProcessLauncher
{
    public void Start(ProcessStartInfo startInfo)
    {
        ArgumentNullException.ThrowIfNull(startInfo);
        var arguments = startInfo.ArgumentList.Count > 0 ? " " + string.Join(' ', startInfo.ArgumentList) : string.Empty;
        report?.Invoke("Would start " + startInfo.FileName + arguments);
    }
}

/// <summary>
/// Starts the game the way its installation is started: the game's registered address on Windows,
/// the launcher elsewhere. Arguments go as a list, never through a shell.
/// </summary>
public sealed class GameLauncher(IProcessLauncher launcher, DesktopSystem system, Action<string>? log = null)
{
    public const string LinuxLauncherCommand = "mcpelauncher-ui-qt";
    public const string MacLauncherApp = "Minecraft Bedrock Launcher";

    /// <summary>Starts the game; false (with a log line saying why) when it could not be started.</summary>
    public bool Open(GameLocation? location)
    {
        var layout = location?.Layout ?? GameLayout.Configured;
        var startInfo = StartInfoFor(layout);
        try
        {
            launcher.Start(startInfo);
            return true;
        }
        catch (Exception exception) when (exception is Win32Exception or InvalidOperationException or PlatformNotSupportedException or IOException)
        {
            log?.Invoke($"The game could not be started with {startInfo.FileName}: {exception.Message}");
            return false;
        }
    }

    public ProcessStartInfo StartInfoFor(GameLayout layout)
    {
        var effective = layout == GameLayout.Configured ? DefaultLayout() : layout;
        ProcessStartInfo info;
        switch (effective)
        {
            case GameLayout.WindowsGdk or GameLayout.WindowsUwp:
                info = new ProcessStartInfo("minecraft:") { UseShellExecute = true };
                break;
            case GameLayout.LinuxFlatpak:
                info = new ProcessStartInfo("flatpak") { UseShellExecute = false };
                info.ArgumentList.Add("run");
                info.ArgumentList.Add(GameFolderLocator.FlatpakAppId);
                break;
            case GameLayout.MacLauncher:
                info = new ProcessStartInfo("open") { UseShellExecute = false };
                info.ArgumentList.Add("-a");
                info.ArgumentList.Add(MacLauncherApp);
                break;
            default:
                info = new ProcessStartInfo(LinuxLauncherCommand) { UseShellExecute = false };
                break;
        }

        return info;
    }

    private GameLayout DefaultLayout() => system switch
    {
        DesktopSystem.Windows => GameLayout.WindowsGdk,
        DesktopSystem.MacOS => GameLayout.MacLauncher,
        _ => GameLayout.LinuxLauncher,
    };
}
