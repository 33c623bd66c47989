namespace AddonHub.GamePlugin.Packs;

/// <summary>
/// Imports any pack file a person has (.mcpack, .mcaddon, .mctemplate) or a world (.mcworld) into
/// the game's folder, with every check of the catalogue's installs. Imports run on the plugin's
/// worker, one at a time and never beside a catalogue install; callable from any thread.
/// </summary>
public interface IPackFiles
{
    /// <summary>Queues the file; the task completes with its outcome and never faults.</summary>
    Task<OpenedFile> Import(string path);
}
