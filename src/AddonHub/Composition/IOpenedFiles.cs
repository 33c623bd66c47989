namespace AddonHub.Composition;

/// <summary>
/// Pack and world files a person opens with the program (dropped on the window, named on the
/// command line, handed over by a second start). They are imported one after another into the
/// game's folder, with the saving popup while it runs, and then shown on one result screen.
/// </summary>
public interface IOpenedFiles
{
    /// <summary>
    /// Queues the files; callable from any thread. A file already waiting or being imported is not
    /// queued again; files given while an import runs wait for it and join its result screen.
    /// Nothing starts before the main menu is first shown.
    /// </summary>
    void Open(IReadOnlyList<string> paths);
}
