// Changes a game folder and kills itself (SIGKILL, as a crash or a power cut of the process would
// end it) the moment the change reaches the named step, so that nothing of its own clean-up runs.
// Prints each step it passes and "done" when the change ends.
//   <work folder> <game data folder> <mod file> <step>: imports the mod.
//   remove <removed folder> <game data folder> <step>: removes the first row of the game's folder.
//   undo <removed folder> <game data folder> <step>: removes the first row, then undoes that.
//   world <undo folder> <game data folder> <step>: turns every pack of the game's folder on in its first world.
using System.Diagnostics;
using AddonHub.GamePlugin.Game;
using AddonHub.GamePlugin.Packs;
using AddonHub.GamePlugin.Worlds;

if (args.Length != 4)
{
    await Console.Error.WriteLineAsync("usage: AddonHub.GamePlugin.Tests.ImportChild [<work folder> <game folder> <mod> | remove|undo <removed folder> <game folder>] <step>").ConfigureAwait(false);
    return 64;
}

var killAt = args[3];
void Step(string step)
{
    Console.WriteLine(step);
    Console.Out.Flush();
    if (step == killAt)
    {
        Process.GetCurrentProcess().Kill();
    }
}

if (args[0] == "world")
{
    var locator = new GameFolderLocator(args[2], PlatformFolders.Current());
    var worlds = new GameWorlds(locator, args[1]) { Step = Step };
    var packs = new GameFolder(locator, args[1]).Read("en_US").Packs.Select(p => p.Uuid!.Value).ToList();
    try
    {
        worlds.Add(worlds.List()[0], packs);
    }
    catch (WorldException exception)
    {
        await Console.Error.WriteLineAsync(exception.Reason.English).ConfigureAwait(false);
        return 1;
    }

    Console.WriteLine("done");
    return 0;
}

if (args[0] is "remove" or "undo")
{
    var folder = new GameFolder(new GameFolderLocator(args[2], PlatformFolders.Current()), args[1]);
    try
    {
        var entry = folder.Read("en_US").Entries[0];
        if (args[0] == "remove")
        {
            folder.Step = Step;
            folder.Remove(entry);
        }
        else
        {
            var removal = folder.Remove(entry);
            folder.Step = Step;
            folder.Undo(removal);
        }
    }
    catch (GameFolderException exception)
    {
        await Console.Error.WriteLineAsync(exception.Reason.English).ConfigureAwait(false);
        return 1;
    }

    Console.WriteLine("done");
    return 0;
}

var importer = new PackImporter(ArchiveLimits.Default, args[0]) { Step = Step };
try
{
    importer.Import(args[2], new GameLocation(args[1], GameLayout.Configured));
}
catch (PackImportException exception)
{
    await Console.Error.WriteLineAsync(exception.Reason.English).ConfigureAwait(false);
    return 1;
}

Console.WriteLine("done");
return 0;
